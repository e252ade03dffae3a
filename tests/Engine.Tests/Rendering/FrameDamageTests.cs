/*
 * Checks that FrameDamage finds the parts of the screen that differ between two successive frames.
 * Each test feeds frames to Update, where the first only sets what the next is compared with, and
 * then reads IsFull, IsNone or Rectangles. The named cases apply one change to a small fixed scene
 * and compare the result as text. The random test draws both frames with FrameRasterizer and
 * requires each pixel that changed to lie inside the damage, which shows that no change is missed
 * rather than that the damage is as small as possible.
 */
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class FrameDamageTests : IDisposable
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    private readonly Texture _grey = Solid(SKColors.Gray);
    private readonly Texture _red = Solid(SKColors.Red);
    /// <summary>
    /// One case replaces the contents of this texture. Each case runs on a new instance with its
    /// own textures, so the others still see plain blue.
    /// </summary>
    private readonly Texture _blue = Solid(SKColors.Blue);

    /// <summary>
    /// A rectangle is written as "x,y widthxheight" and has one pixel to spare on each side, so the
    /// red square at 20 to 30 becomes 19 to 31, or 12 wide. Moved 5 to the right, its old and new
    /// places join to 19 to 36, or 17 wide. Nine separate squares come back as one rectangle around
    /// them, from 19 to 191. A change over most of the screen gives "full".
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // Change from a frame of a background (0,0)-(200,100), a red square at (20,20) 10 px wide and a blue one at (150,60).
        { "same", "none" },
        { "red moved 5 right", "19,19 17x12" },
        { "red recoloured", "19,19 12x12" },
        { "blue texture redrawn", "149,59 12x12" },
        { "red and blue moved", "19,19 13x12 | 149,59 13x12" },
        { "square added between", "99,9 12x12" },
        { "red removed", "19,19 12x12" },
        { "red and blue swapped in order", "19,19 12x12" },
        { "red moved off screen", "19,19 12x12" },
        { "off-screen square added", "none" },
        { "background darker", "full" },
        { "clear colour", "full" },
        { "size", "full" },
        { "red grown over most of the screen", "full" },
        { "nine squares added apart", "19,9 172x12" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damage_is_where_the_second_frame_differs(string change, string expected)
    {
        var damage = new FrameDamage();
        damage.Update(Scene());
        // Before the first frame there is nothing to compare with, so everything counts as
        // damaged.
        Assert.True(damage.IsFull);

        // Changed runs only now, after the first Update. This matters where it alters a texture
        // itself: done earlier, both updates would see the new contents and find no difference.
        damage.Update(Changed(change));

        Assert.Equal(expected, Describe(damage));
    }

    [Fact]
    public void Invalidated_damage_is_full_and_an_unchanged_frame_after_it_is_none()
    {
        var damage = new FrameDamage();
        damage.Update(Scene());
        damage.Update(Scene());
        // Scene builds a new frame each time, so equal contents must be enough for no damage,
        // without the frame being the same object.
        Assert.True(damage.IsNone);

        // Full damage lasts for one update only. The frame passed in that update becomes the new
        // base, so the next equal frame gives none.
        damage.Invalidate();
        damage.Update(Scene());
        Assert.True(damage.IsFull);
        damage.Update(Scene());
        Assert.True(damage.IsNone);
    }

    [Fact]
    public void Bounds_of_a_turned_quad_hold_its_corners_with_a_pixel_to_spare()
    {
        // The unit square is centred on the origin before it is scaled and turned, so it rotates
        // about its middle and ends up centred at (50, 50).
        var transform = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(20) *
            Matrix3x2.CreateRotation(MathF.PI / 4) * Matrix3x2.CreateTranslation(50, 50);
        var item = new DrawItem(_red, transform, new Rect(0, 0, 4, 4), Color.White);

        // Half the diagonal is 14.14 px.
        Assert.Equal(PixelRect.FromEdges(34, 34, 66, 66), FrameDamage.Bounds(item));
        // No corner can be worked out from NaN, so the bounds must cover the whole frame. Too much
        // is then redrawn, but nothing is missed.
        var broken = item with { Transform = new Matrix3x2(float.NaN, 0, 0, 1, 0, 0) };
        Assert.True(FrameDamage.Bounds(broken).ClipTo(200, 100) == new PixelRect(0, 0, 200, 100));
    }

    /// <summary>
    /// Random scenes changed at random (moved, faded, added, removed, reordered), drawn whole on the CPU before
    /// and after: every pixel that differs lies in a damaged rectangle.
    /// </summary>
    [Fact]
    public void Pixels_outside_the_damage_are_the_same_in_both_frames()
    {
        var random = new Random(29);
        // Half transparent, so what lies beneath it and the drawing order show in the pixels.
        using var green = Solid(new SKColor(0, 200, 0, 128));
        Texture[] textures = [_red, _blue, green];
        var partial = 0;
        for (var round = 0; round < 200; round++)
        {
            var before = RandomScene(random, textures);
            var after = Edit(before, random, textures);
            var damage = new FrameDamage();
            damage.Update(before);
            damage.Update(after);
            // Full damage covers each pixel, so there is nothing to check, and the round does not
            // count as partial.
            if (damage.IsFull)
            {
                continue;
            }

            partial++;
            using var first = FrameRasterizer.Render(before);
            using var second = FrameRasterizer.Render(after);
            var a = Bytes(first);
            var b = Bytes(second);
            // A pixel takes four bytes and is compared as a whole, so a change in alpha alone
            // counts too.
            for (var p = 0; p < a.Length; p += 4)
            {
                if (a.AsSpan(p, 4).SequenceEqual(b.AsSpan(p, 4)))
                {
                    continue;
                }

                // The rows follow one another without padding, so the index gives the place: with
                // a width of 64, byte 520 is pixel 130, at x = 2 and y = 2.
                int x = p / 4 % before.Width, y = p / 4 / before.Width;
                Assert.True(
                    damage.Rectangles.Any(r => x >= r.X && x < r.Right && y >= r.Y && y < r.Bottom),
                    $"round {round}: pixel ({x}, {y}) changed outside {Describe(damage)}");
            }
        }

        // Guards the test itself: if Update reported full damage each time, the loop would skip
        // every round and pass without comparing a pixel.
        Assert.True(partial > 100, partial + " of 200 changes were partial");
    }

    public void Dispose()
    {
        // The half transparent green texture is not here, because the test that makes it disposes
        // it.
        _grey.Dispose();
        _red.Dispose();
        _blue.Dispose();
    }

    /// <summary>
    /// Sorted by X so that the text does not depend on the order in which the rectangles are found.
    /// </summary>
    private static string Describe(FrameDamage damage) =>
        damage.IsFull ? "full" :
        damage.IsNone ? "none" :
        string.Join(" | ", damage.Rectangles.OrderBy(r => r.X).Select(r => $"{r.X},{r.Y} {r.Width}x{r.Height}"));

    private RenderFrame Scene(int width = 200, int height = 100, Color? clear = null)
    {
        var frame = new RenderFrame();
        frame.Reset(width, height, clear ?? Color.Black);
        // Changed picks items by index, so the order must stay background, red, blue. The
        // background keeps its size when the frame is made 201 wide, so in that case only the
        // frame size differs.
        frame.Items.Add(DrawItem.Axis(_grey, new Rect(0, 0, 200, 100), Grey));
        frame.Items.Add(DrawItem.Axis(_red, new Rect(20, 20, 10, 10), Color.White));
        frame.Items.Add(DrawItem.Axis(_blue, new Rect(150, 60, 10, 10), Color.White));
        return frame;
    }

    private RenderFrame Changed(string change)
    {
        // Starts from a frame equal to the first one, so the single change made below is the only
        // difference Update can find.
        var frame = Scene();
        var items = frame.Items;
        var red = items[1];
        var blue = items[2];
        switch (change)
        {
            case "same":
                break;
            case "red moved 5 right":
                items[1] = DrawItem.Axis(_red, new Rect(25, 20, 10, 10), Color.White);
                break;
            case "red recoloured":
                // Only the tint changes and the place stays, so the damage is the square's own
                // rectangle.
                items[1] = red with { Tint = new Color(1, 1, 1, 0.5f) };
                break;
            case "blue texture redrawn":
                using (var surface = SKSurface.Create(new SKImageInfo(4, 4)))
                {
                    surface.Canvas.Clear(SKColors.Navy);
                    // The item in the list stays as it was, so the damage has to be noticed
                    // through the contents of the texture.
                    _blue.Replace(surface.Snapshot());
                }

                break;
            case "red and blue moved":
                items[1] = DrawItem.Axis(_red, new Rect(21, 20, 10, 10), Color.White);
                items[2] = DrawItem.Axis(_blue, new Rect(151, 60, 10, 10), Color.White);
                break;
            case "square added between":
                // This moves blue from index 2 to 3. The damage must still be the new square
                // alone, so items cannot be compared by index only.
                items.Insert(2, DrawItem.Axis(_red, new Rect(100, 10, 10, 10), Color.White));
                break;
            case "red removed":
                items.RemoveAt(1);
                break;
            case "red and blue swapped in order":
                // The squares do not overlap, so the picture stays the same, but the swap is still
                // reported, with red's rectangle alone.
                items[1] = blue;
                items[2] = red;
                break;
            case "red moved off screen":
                // The new place is outside the frame and adds nothing, so only the place left
                // behind is damaged.
                items[1] = DrawItem.Axis(_red, new Rect(-500, 20, 10, 10), Color.White);
                break;
            case "off-screen square added":
                items.Add(DrawItem.Axis(_red, new Rect(300, 20, 10, 10), Color.White));
                break;
            case "background darker":
                items[0] = items[0] with { Tint = Color.Black };
                break;
            case "clear colour":
                return Scene(clear: Color.White);
            case "size":
                return Scene(width: 201);
            case "red grown over most of the screen":
                // 190 by 90 is 17100 of the 20000 pixels, about 86 percent, which is enough for
                // the whole screen to be redrawn.
                items[1] = DrawItem.Axis(_red, new Rect(0, 0, 190, 90), Color.White);
                break;
            case "nine squares added apart":
                for (var k = 0; k < 9; k++)
                {
                    // The squares stand at x = 20, 40 and so on up to 180, with gaps of 10 pixels,
                    // so they do not form one block by themselves.
                    items.Add(DrawItem.Axis(_red, new Rect(20 + (k * 20), 10, 10, 10), Color.White));
                }

                break;
            default:
                // A name in Cases without a branch here fails at once, instead of passing as an
                // unchanged frame.
                throw new ArgumentException(change);
        }

        return frame;
    }

    private static RenderFrame RandomScene(Random random, Texture[] textures)
    {
        var frame = new RenderFrame();
        // A small frame keeps 200 rounds of drawing and comparing quick and makes overlaps between
        // its 1 to 11 items likely.
        frame.Reset(64, 48, new Color(0.1f, 0.2f, 0.3f, 1));
        for (var k = random.Next(1, 12); k > 0; k--)
        {
            frame.Items.Add(RandomItem(random, textures));
        }

        return frame;
    }

    private static DrawItem RandomItem(Random random, Texture[] textures)
    {
        var texture = textures[random.Next(textures.Length)];
        var size = new Vector2(random.Next(2, 20), random.Next(2, 20));
        // The position runs from -5 to about 65 across and 50 down on a frame of 64 by 48, so some
        // items hang over an edge or lie outside. The order of the random calls matters too:
        // adding or moving one changes the scenes that follow from the seed.
        var transform = Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(random.NextSingle()) *
            Matrix3x2.CreateTranslation(random.NextSingle() * 70 - 5, random.NextSingle() * 55 - 5);
        var tint = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), random.NextSingle());
        return new DrawItem(texture, transform, new Rect(0, 0, texture.Width, texture.Height), tint);
    }

    private static RenderFrame Edit(RenderFrame before, Random random, Texture[] textures)
    {
        var after = new RenderFrame();
        after.Reset(before.Width, before.Height, before.ClearColor);
        // The list is copied and the edits put new items into the copy, so the frame before stays
        // as it was for the comparison and for drawing.
        after.Items.AddRange(before.Items);
        var items = after.Items;
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            // Earlier edits may have emptied the list. Next(0) then gives 0, which is no valid
            // index, but the guards on the cases below fail and a new item is inserted instead.
            var at = random.Next(items.Count);
            switch (random.Next(5))
            {
                case 0 when items.Count > 0:
                    // The shift is added after the item's own transform, so it moves by whole
                    // pixels on the screen, from -4 to 4, whatever its size and turn. A shift of
                    // (0, 0) leaves it unchanged.
                    items[at] = items[at] with { Transform = items[at].Transform * Matrix3x2.CreateTranslation(random.Next(-4, 5), random.Next(-4, 5)) };
                    break;
                case 1 when items.Count > 0:
                    items[at] = items[at] with { Tint = items[at].Tint with { A = random.NextSingle() } };
                    break;
                case 2 when items.Count > 0:
                    items.RemoveAt(at);
                    break;
                case 3 when items.Count > 1:
                    (items[at], items[(at + 1) % items.Count]) = (items[(at + 1) % items.Count], items[at]);
                    break;
                default:
                    // The upper bound is one past the last index, so the item may also go on top
                    // of everything.
                    items.Insert(random.Next(items.Count + 1), RandomItem(random, textures));
                    break;
            }
        }

        return after;
    }

    private static byte[] Bytes(SKImage image)
    {
        // Both images are read into the same fixed pixel format, so their bytes can be compared
        // directly, whatever format the images have themselves.
        using var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        image.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        return bitmap.Bytes;
    }

    private static Texture Solid(SKColor color)
    {
        using var surface = SKSurface.Create(new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Clear replaces the pixels rather than blending, so a half transparent colour keeps its
        // alpha in the texture.
        surface.Canvas.Clear(color);
        return new Texture(surface.Snapshot());
    }
}
