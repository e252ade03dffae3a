namespace Kestrova.Engine.Core;

/// <summary>How a runtime starts: the game's identity, where data and user files live, the seed, the language.</summary>
public sealed record RuntimeOptions
{
    /// <summary>
    /// Title, application identifier, log file and folder names; the program reads them from game.json. The
    /// engine's default names no game, so a program always passes its own.
    /// </summary>
    public GameIdentity Identity { get; init; } = GameIdentity.Default;

    /// <summary>
    /// The game's data folder (scenes, templates, pictures, skin, sounds, texts). By default the one next to the
    /// program or above it; a program whose game has a data variable passes the folder it found with it.
    /// </summary>
    public string DataDirectory { get; init; } = DataLocator.FindDataDirectory(environmentVariable: null);

    /// <summary>Where preferences, the log and saves go; null means the platform's usual folder.</summary>
    public string? UserDataDirectory { get; init; }

    /// <summary>Seed for the random source; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>Language code to use instead of the stored or system one.</summary>
    public string? Language { get; init; }

    public bool LogToStandardError { get; init; } = true;

    /// <summary>
    /// Whether the game writes where each round's answer is on screen to the log, so that a test can play the
    /// real window by mouse as a person would. Off in normal play.
    /// </summary>
    public bool LogAnswers { get; init; }

    /// <summary>Whether the log is also written to a file in the user data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>
    /// Whether this run leaves the player's persistent-data folder as it found it (a demo playing itself): the
    /// preferences are read and then changed in memory only, and the log goes to standard error, not to its file.
    /// The cache folder is still used; what is there may be thrown away at any time.
    /// </summary>
    public bool LeavePlayerDataUntouched { get; init; }

    /// <summary>The name of the profile to play as; null: the one chosen last. A name no profile has is the command line's to refuse.</summary>
    public string? Profile { get; init; }

    /// <summary>What reads texts aloud; null (the default) keeps the run silent where it would speak.</summary>
    public Speech.ISpeechSynthesizer? Speech { get; init; }

    /// <summary>
    /// A run of the game's developers or tests: the game may offer its development shortcuts (such as the key that
    /// wins a round). The program never sets it from its command line; a development build offers them anyway.
    /// </summary>
    public bool DevelopmentRun { get; init; }

    /// <summary>The computer's settings for every player (defaults and locks), read by the program before the run.</summary>
    public Platform.SystemSettings SystemSettings { get; init; } = Platform.SystemSettings.None;

    /// <summary>Kiosk mode asked for at launch: it holds for the whole run, whatever the settings say.</summary>
    public bool Kiosk { get; init; }

    /// <summary>Milliseconds of scene-loading work done per frame, so loading never stalls a frame for long.</summary>
    public float LoadBudgetMilliseconds { get; init; } = 8f;
}
