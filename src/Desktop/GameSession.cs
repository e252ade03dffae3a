using System.Diagnostics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Menus;
using Kestrova.Game.Rounds;

namespace Kestrova.Desktop;

/// <summary>Starts the game on a backend: the runtime with the command line's settings, then the first scene.</summary>
internal static class GameSession
{
    /// <summary>Where --record-links writes the links, in the user data folder.</summary>
    public const string RecordedLinksFile = "opened-links.txt";

    public static Runtime Start(IBackend backend, LaunchOptions options, GameData game)
    {
        // Finding the game's component classes is reflection over the whole assembly and needs nothing of
        // the runtime: it runs beside the runtime start and is only waited for by the first scene.
        var registering = Task.Run(() => ComponentTypes.Register(typeof(GUIStartScreen).Assembly));
        var runtime = Runtime.Start(backend, new RuntimeOptions
        {
            Identity = game.Identity,
            DataDirectory = game.Directory,
            UserDataDirectory = options.DataDirectory is { } dir ? Path.GetFullPath(dir) : null,
            Seed = options.Seed,
            Language = options.Language,
            LogAnswers = options.LogAnswers,
            Profile = options.Profile,

            // A demo plays with the player's settings as they are and leaves them so: what it changes on the way
            // (language, music, sound, difficulty) lasts for its run only.
            LeavePlayerDataUntouched = options.Autoplay,
            Speech = Engine.Speech.SpeechSynthesizers.ForThisSystem(),
            SystemSettings = game.SystemSettings,
            Kiosk = options.Kiosk,
        });
        // A kiosk's window closes only through the parents' gate.
        runtime.Platform.CloseGuard = Game.Services.KioskMode.MayCloseWindow;
        foreach (var problem in game.SystemSettingsProblems)
        {
            runtime.Log.Error(problem);
        }

        // Ended from outside (a signal, the session closing), the game takes its speech programs with it.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => runtime.Speech.Close();
        if (options.RecordLinks)
        {
            runtime.Platform.UrlOpener = new RecordingUrlOpener(Path.Combine(runtime.Folders.PersistentDataPath, RecordedLinksFile));
        }

        runtime.Log.Info(game.Identity.Title + " on " + backend.Name + ", " + backend.Display.Width + " x " + backend.Display.Height);
        // A window should not wait for music to be synthesized; headless runs stay exactly repeatable.
        runtime.Audio.RenderInBackground = backend is not Engine.Headless.HeadlessBackend;
        registering.GetAwaiter().GetResult();
        var scene = options.Minigame is { } minigame
            ? MinigameLaunch.FirstScene(minigame, options.Difficulty, options.Location)
            : options.Scene ?? game.Identity.FirstScene;
        if (!runtime.Scenes.LoadImmediately(scene))
        {
            runtime.Log.Error("Cannot load the first scene " + scene);
        }

        // Everything on screen is GUI-drawn over the scenery: the skin, the fonts and the scenery's pictures at
        // the display's size are made now, where this may run beside the window opening, instead of in the first frame.
        _ = runtime.Gui.Skin;
        _ = runtime.Text.DefaultFamily;
        runtime.PrepareWorldPictures();

        if (options.Autoplay)
        {
            // A window shows a demo a person can follow; without one the soak goes as fast as the machine.
            Autopilot.Start(backend is Engine.Headless.HeadlessBackend ? AutoplayPace.Fast : AutoplayPace.Child, options.Seed);
        }

        return runtime;
    }

    /// <summary>
    /// Whether the data folder holds a scene of that name (a plain or a composed one), asked before anything starts;
    /// <paramref name="dataErrors"/> holds the data errors met while looking (a damaged composition.json), to explain a missing scene.
    /// </summary>
    public static bool SceneExists(string dataDirectory, string name, out IReadOnlyList<string> dataErrors)
    {
        using var log = new Logger { WriteToStandardError = false };
        var exists = new SceneCatalog(new DataFolder(dataDirectory), log).Exists(name);
        dataErrors = log.Lines(LogLevel.Error);
        return exists;
    }

    /// <summary>Milliseconds since the process started, for the first-frame line.</summary>
    public static long SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (long)(DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
