using Kestrova.Engine.Platform;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>The text picture of a find-address map after a phase, and writing it into the user folder (diagnostics only).</summary>
internal static class FindAddressSnapshot
{
    /// <summary>A line per row, top row first; every mole, stopped ones included, drawn over its tile.</summary>
    public static string Of(FindAddressMazeGenerator.MazeTile[] tiles, IReadOnlyList<FindAddressMazeGenerator.Mole> moles, int width, int height)
    {
        var rows = new char[height * (width + 1)];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                rows[(y * (width + 1)) + x] = CharOf(tiles[(y * width) + x]);
            }

            rows[(y * (width + 1)) + width] = '\n';
        }

        foreach (var mole in moles)
        {
            rows[(mole.posY * (width + 1)) + mole.posX] = (char)(48 + mole.id);
        }

        return new string(rows);
    }

    /// <summary>The name is built from numbers and fixed words, so the file stays in the user folder.</summary>
    public static void Write(string snapshot, string folder, string suffix, Logger log)
    {
        var path = Path.GetFullPath(Path.Combine(folder, "findaddress_" + suffix + ".txt"));
        try
        {
            AtomicFile.WriteAllText(path, snapshot);
            log.Info("FindAddress snapshot saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("FindAddress snapshot could not be saved to " + path + ": " + e.Message);
        }
    }

    private static char CharOf(FindAddressMazeGenerator.MazeTile tile) => tile.type switch
    {
        FindAddressMazeGenerator.MazeTile.Type.GRASS when tile.signpost >= 0 => (char)(97 + tile.signpost),
        FindAddressMazeGenerator.MazeTile.Type.GRASS => tile.signpostAnchor is null ? ' ' : '.',
        FindAddressMazeGenerator.MazeTile.Type.PATH => tile.pathBuilder is { } builder ? (char)(48 + builder.id) : '+',
        FindAddressMazeGenerator.MazeTile.Type.CHARACTER => 'C',
        FindAddressMazeGenerator.MazeTile.Type.HOUSE => 'H',
        _ => 's',
    };
}
