using Kestrova.Engine.Core;

namespace Kestrova.Desktop;

/// <summary>The game's data folder and the identity its game.json gives, found and read once at start-up.</summary>
internal sealed record GameData(string Directory, GameIdentity Identity)
{
    public static GameData Find()
    {
        var directory = DataLocator.FindDataDirectory();
        return new GameData(directory, GameIdentity.Read(directory));
    }
}
