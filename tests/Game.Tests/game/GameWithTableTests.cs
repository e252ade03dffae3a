/*
 * Checks how a minigame on a table sizes and places its tiles. A minimal subclass, TableGame,
 * supplies empty rounds and exposes the tile array, so only the layout of the base class is at
 * work. The test recomputes each tile's place from the column and row counts and compares it with
 * the real one, then checks that the whole grid fits its field.
 */
using System.Numerics;
using Kestrova.Engine.Scene;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Tests.Rounds;

public sealed class GameWithTableTests
{
    /// <summary>
    /// Gaps are 0.05 of a tile, so three columns take 3 + 2 × 0.05 = 3.1 tile widths of the 2.4
    /// available. In the second row three rows share the height of 1.6 in the same way, and a
    /// single tile is limited by the height.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2.4f / 3.1f)]
    [InlineData(2, 3, 1.6f / 3.1f)]
    [InlineData(1, 1, 1.6f)]
    public void The_tiles_fill_the_field_as_far_as_it_allows_centred_with_even_gaps(int columns, int rows, float tileSize)
    {
        using var rt = TestRuntime.Start();
        var template = rt.Templates.Get("game/scene_frame")!;
        var game = rt.Build("Camera", o =>
        {
            o.Transform.Position = new Vector3(0, 0, -10);
            o.AddComponent<Engine.Rendering.Camera>();
            o.AddComponent<Engine.Audio.AudioSource>();
            // Columns, rows and template are set within the build callback, because the tiles are
            // read as soon as Build returns.
            var table = o.AddComponent<TableGame>();
            table.columns = columns;
            table.rows = rows;
            table.templateTableTile = template;
        }).GetComponent<TableGame>()!;

        var tiles = game.Tiles;
        Assert.Equal(columns * rows, tiles.Length);
        var step = tileSize * 1.05f;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var tile = tiles[(y * columns) + x];
                // Tiles are stored row by row from the top left, and the grid is centred on (0,
                // 0.2). For 3 × 2 the first tile lies one step left and half a step above that
                // centre.
                var expected = new Vector3((x - ((columns - 1) / 2f)) * step, 0.2f + ((((rows - 1) / 2f) - y) * step), 0);
                Assert.True(Vector3.Distance(expected, tile.Transform.Position) < 1e-4f, $"tile {x},{y} at {tile.Transform.Position}, expected {expected}");
                Assert.Equal(tileSize, tile.Transform.LocalScale.X, 4);
                Assert.Equal(tileSize, tile.Transform.LocalScale.Y, 4);
            }
        }

        // The outer edges stay within 2.4 × 1.6 and touch it on one side.
        var width = (columns * tileSize) + ((columns - 1) * 0.05f * tileSize);
        var height = (rows * tileSize) + ((rows - 1) * 0.05f * tileSize);
        Assert.True(width <= 2.4f + 1e-4f && height <= 1.6f + 1e-4f);
        Assert.True(Math.Abs(width - 2.4f) < 1e-4f || Math.Abs(height - 1.6f) < 1e-4f);
        Assert.Empty(rt.Errors());
    }

    /// <summary>The smallest minigame on a table.</summary>
    internal sealed class TableGame : GameWithTable
    {
        /// <summary>
        /// The tile array is not public in the base class, so this property hands it to the test.
        /// </summary>
        public SceneObject[] Tiles => tableTiles;

        public override void OnObjectTapped(SceneObject obj)
        {
        }

        protected override void StartNewRound()
        {
        }

        protected override bool AreVictoryConditionsMet() => false;
    }
}
