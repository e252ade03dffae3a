using Kestrova.Engine.Core;

namespace Kestrova.Desktop;

/// <summary>The game's data folder and the identity its game.json gives, found and read once at start-up.</summary>
internal sealed record GameData(string Directory, GameIdentity Identity)
{
    /// <summary>The computer's settings for every player, read once the data is found.</summary>
    public Engine.Platform.SystemSettings SystemSettings { get; init; } = Engine.Platform.SystemSettings.None;

    /// <summary>What was wrong with the system settings files, one line each, for the run's log.</summary>
    public IReadOnlyList<string> SystemSettingsProblems { get; init; } = [];

    /// <summary>
    /// The game's data, or null when there is none; <paramref name="searched"/> then says where it was looked for.
    /// What game.json lacks or gets wrong keeps the program's own names.
    /// </summary>
    public static GameData? Find(out IReadOnlyList<string> searched) =>
        DataLocator.TryFind(BuiltInIdentity.DataVariable, out var directory, out searched)
            ? new GameData(directory, GameIdentity.Read(directory, BuiltInIdentity.Fallback))
            : null;
}
