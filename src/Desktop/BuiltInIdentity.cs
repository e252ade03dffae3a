using Kestrova.Engine.Core;

namespace Kestrova.Desktop;

/// <summary>
/// The names this program is built with. The data folder is looked for before its game.json can be read, so the
/// variable that may name it is known here; and whatever game.json lacks or gets wrong falls back to these, so a
/// damaged file never moves the player's files or renames the log. A test holds them equal to data/game.json.
/// </summary>
internal static class BuiltInIdentity
{
    /// <summary>Names another data folder to play from (a development checkout, a test's copy).</summary>
    public const string DataVariable = "KESTROVA_DATA";

    /// <summary>The identity data/game.json gives, for when it cannot.</summary>
    public static GameIdentity Fallback { get; } = new()
    {
        Title = "Kestrova",
        ApplicationIdentifier = "com.vornell.kestrova",
        FirstScene = "StartScreen",
        LogFileName = "kestrova.log",
        FolderName = "Kestrova",
        Icon = "pictures/gui/app_icon.svg",
        DataVariable = DataVariable,
    };
}
