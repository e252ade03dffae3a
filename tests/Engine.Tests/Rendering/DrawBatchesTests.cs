/*
 * Checks that DrawBatches.Arrange groups items by texture to shorten the list of runs, without
 * moving an item past another that paints one of its pixels. Fixed scenes give the exact order or
 * number of runs expected, and random scenes check the rule itself. AssertOverlapsKeepTheirOrder
 * does that by comparing each pair in the input with its places in the output, using
 * DrawBatches.Covered to decide whether two items share a pixel. Tint gives each item its own
 * identity, which the comparisons and the lookup depend on.
 */
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class DrawBatchesTests : IDisposable
{
    private static readonly PixelRect Screen = new(0, 0, 800, 480);

    /// <summary>
    /// Items refer to these textures, and runs are told apart by reference, so each test uses the
    /// same instances throughout and they are disposed only afterwards.
    /// </summary>
    private readonly Texture[] _textures = [Solid(SKColors.Red), Solid(SKColors.Green), Solid(SKColors.Blue), Solid(SKColors.Gray)];

    public void Dispose()
    {
        foreach (var texture in _textures)
        {
            texture.Dispose();
        }
    }

    [Fact]
    public void A_grid_of_tiles_that_alternate_textures_is_drawn_in_one_run_per_texture()
    {
        // Floor and wall tiles of a maze, side by side, at whole and at fractional pixel positions (edges off the
        // pixel centres, where the rasterizer decides alone).
        foreach (var (origin, side) in new[] { (0f, 17f), (3.3f, 20f), (-0.2f, 19f) })
        {
            // In list order the 240 tiles would make 229 runs, since neighbours in a row differ
            // and the texture repeats only where one row ends and the next begins.
            var items = new List<DrawItem>();
            for (var row = 0; row < 12; row++)
            {
                for (var column = 0; column < 20; column++)
                {
                    var rect = new Rect(origin + column * side, origin + row * side, side, side);
                    items.Add(DrawItem.Axis(_textures[(row + column) % 2], rect, Tint(items.Count)));
                }
            }

            var arranged = Arrange(items, Screen);

            // Two runs are possible only if tiles that merely meet at an edge count as apart. If
            // neighbours were taken to overlap, they would be held in their order.
            Assert.Equal(2, Runs(arranged));
            AssertOverlapsKeepTheirOrder(items, arranged);
        }
    }

    [Fact]
    public void An_item_never_moves_past_one_that_paints_a_pixel_of_it()
    {
        // A (red), then B (green) over it, then C (blue) over B. D (red) touches none of B and C: it joins A's run.
        // E (red) lies under nothing but C, which it overlaps: it must come after C.
        var a = Item(0, new Rect(0, 0, 100, 100), 0);
        var b = Item(1, new Rect(50, 50, 100, 100), 1);
        var c = Item(2, new Rect(120, 120, 50, 50), 2);
        var d = Item(0, new Rect(10, 10, 20, 20), 3);
        var e = Item(0, new Rect(160, 160, 30, 30), 4);

        var arranged = Arrange([a, b, c, d, e], Screen);

        // D moves ahead of B and C but stays behind A, which it lies on. This leaves four runs
        // instead of five, since E cannot join the red run.
        Assert.Equal([a, d, b, c, e], arranged);
    }

    [Fact]
    public void Items_that_cannot_touch_the_area_are_left_out()
    {
        var inside = Item(0, new Rect(10, 10, 20, 20), 0);
        var outside = Item(0, new Rect(300, 300, 20, 20), 1);
        // Reaches from x = 90 to 130 over the area's edge at 100, so it is kept, and it comes back
        // whole rather than cut.
        var across = Item(1, new Rect(90, 10, 40, 20), 2);

        Assert.Equal([inside, across], Arrange([inside, outside, across], new PixelRect(0, 0, 100, 100)));
    }

    [Theory]
    // Two quads side by side, the second starting where the first ends: apart unless a pixel centre lies on
    // the edge (then either quad may paint it).
    [InlineData(10.0f, false)]
    [InlineData(10.3f, false)]
    [InlineData(10.45f, false)]
    [InlineData(10.5f, true)]
    [InlineData(10.51f, true)]
    public void Quads_that_meet_along_an_edge_paint_a_pixel_in_common_only_where_a_pixel_centre_is_on_the_edge(float edge, bool shared)
    {
        // Pixel 10 has its centre at 10.5. An edge at 10.51 leaves that centre just inside the
        // left quad only, yet the pixel must count as shared, so Covered allows some slack. At
        // 10.45 the centre is 0.05 away and the quads are apart.
        var left = DrawBatches.Covered(Item(0, new Rect(0, 0, edge, 10), 0));
        var right = DrawBatches.Covered(Item(1, new Rect(edge, 0, 10, 10), 1));

        Assert.Equal(shared, left.Shares(right));
    }

    [Fact]
    public void Random_scenes_keep_every_pair_of_overlapping_items_in_the_frames_order()
    {
        // A fixed seed gives the same sequence of scenes on each run, so a failure can be
        // repeated.
        var random = new Random(29);
        // Both objects are reused for the 200 scenes, so Arrange must clear what the previous
        // scene left in its own state and in the list.
        var batches = new DrawBatches();
        var arranged = new List<DrawItem>();
        for (var scene = 0; scene < 200; scene++)
        {
            var items = new List<DrawItem>();
            var count = random.Next(1, 300);
            for (var i = 0; i < count; i++)
            {
                // One item in four may be large, which mixes items that cover many others with
                // small ones that can be moved freely.
                var size = random.Next(4) == 0 ? 200 : 30;
                var transform = Matrix3x2.CreateScale((float)(random.NextDouble() * size) + 1, (float)(random.NextDouble() * size) + 1)
                    * Matrix3x2.CreateRotation(random.Next(3) == 0 ? (float)random.NextDouble() * 6 : 0)
                    * Matrix3x2.CreateTranslation((float)(random.NextDouble() * 900) - 50, (float)(random.NextDouble() * 560) - 40);
                items.Add(new DrawItem(_textures[random.Next(_textures.Length)], transform, new Rect(0, 0, 4, 4), Tint(i)));
            }

            var area = random.Next(2) == 0 ? Screen : new PixelRect(random.Next(700), random.Next(400), random.Next(1, 200), random.Next(1, 200));
            batches.Arrange(items, area, arranged);

            // The items to keep are those whose bounds touch the area. Bounds is wider than the
            // quad itself, so an item just beside the area may be kept too.
            var expected = items.Where(item => Touches(FrameDamage.Bounds(item), area)).ToList();
            // Sorting both lists by the red tint, which grows with the id, compares what they
            // contain regardless of order. The order is checked by the next call.
            Assert.Equal(expected.OrderBy(item => item.Tint.R), arranged.OrderBy(item => item.Tint.R));
            AssertOverlapsKeepTheirOrder(expected, arranged);
        }
    }

    private static List<DrawItem> Arrange(List<DrawItem> items, PixelRect area)
    {
        var arranged = new List<DrawItem>();
        new DrawBatches().Arrange(items, area, arranged);
        return arranged;
    }

    private static void AssertOverlapsKeepTheirOrder(List<DrawItem> original, List<DrawItem> arranged)
    {
        // The items serve as keys, so two equal ones would overwrite each other's place. The
        // unique tints prevent that.
        var position = new Dictionary<DrawItem, int>();
        for (var i = 0; i < arranged.Count; i++)
        {
            position[arranged[i]] = i;
        }

        for (var i = 0; i < original.Count; i++)
        {
            var first = DrawBatches.Covered(original[i]);
            for (var j = i + 1; j < original.Count; j++)
            {
                // Pairs that share no pixel may change places freely. A pair that does share one
                // must have both items in the arranged list, or the lookup throws, which is why
                // the random test passes only the items it expects to be kept.
                if (first.Shares(DrawBatches.Covered(original[j])))
                {
                    Assert.True(position[original[i]] < position[original[j]], $"item {i} was moved after item {j}, which paints over it");
                }
            }
        }
    }

    /// <summary>
    /// An item starts a run if it is the first or if its texture is another object than the one
    /// before. The test for i == 0 comes first so that index -1 is never read. An empty list has 0
    /// runs.
    /// </summary>
    private static int Runs(List<DrawItem> items) =>
        items.Select((item, i) => i == 0 || !ReferenceEquals(item.Texture, items[i - 1].Texture)).Count(starts => starts);

    /// <summary>
    /// Right and Bottom are exclusive: a rectangle that ends at x = 100 does not touch an area that
    /// starts there.
    /// </summary>
    private static bool Touches(PixelRect b, PixelRect area) => b.X < area.Right && b.Right > area.X && b.Y < area.Bottom && b.Bottom > area.Y;

    /// <summary>
    /// The id must differ between the items of one scene, as it becomes the tint that tells them
    /// apart.
    /// </summary>
    private DrawItem Item(int texture, Rect rect, int id) => DrawItem.Axis(_textures[texture], rect, Tint(id));

    // A tint unique to each item, so equal quads stay told apart.
    private static Color Tint(int id) => new(id / 100000f, 1, 1, 1);

    private static Texture Solid(SKColor color)
    {
        // The surface can be disposed on return because the snapshot is an image of its own, which
        // the texture then holds.
        using var surface = SKSurface.Create(new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(color);
        return new Texture(surface.Snapshot());
    }
}
