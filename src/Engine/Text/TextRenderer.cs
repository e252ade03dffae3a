using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using SkiaSharp;

namespace Kestrova.Engine.Text;

/// <summary>
/// Shapes (HarfBuzz), measures, wraps and rasterizes text. Every number here comes from shaping on
/// the CPU, so layouts are the same in every backend. Lines are rasterized white, with alpha as
/// coverage, once per text and font; the draw tints them.
/// </summary>
/// <remarks>
/// A line texture is the line box (<see cref="Measure"/> wide, <see cref="LineHeight"/> tall, the
/// baseline <see cref="Ascent"/> below its top) with <see cref="Padding"/> transparent pixels on every
/// side for glyphs that overhang the box. <see cref="TextureRect"/> places it.
/// </remarks>
public sealed class TextRenderer : IDisposable
{
    /// <summary>Used when game.json names no font families.</summary>
    public static readonly IReadOnlyList<string> BuiltInFamilies = ["Andika", "DejaVu Sans"];

    private const float MinSize = 1f;
    private const float MaxSize = 1024f;

    /// <summary>Longest side of a line texture; longer lines are cut off rather than failing.</summary>
    private const int PictureLimit = 8192;

    /// <summary>Fonts (family, size, weight) whose metrics are kept.</summary>
    internal const int FaceCapacity = 256;

    /// <summary>Shaped lines kept.</summary>
    internal const int LineCapacity = 4096;

    /// <summary>Wrapped texts kept.</summary>
    internal const int WrapCapacity = 2048;

    /// <summary>Line textures kept at the most, however recently used.</summary>
    internal const int TextureCapacity = 1024;

    /// <summary>A line texture unused for this many frames is freed (changing texts such as timers would pile up).</summary>
    private const long UnusedFrames = 600;

    // Every cache has a bound, since texts change without end (a timer's every second, a percentage every
    // frame): what falls out is made again on demand. Font sizes change with the window's size only.
    private readonly BoundedCache<FontSpec, FontFace> _faces = new(FaceCapacity, dropped: face => face.Font?.Dispose());
    private readonly BoundedCache<(SKTypeface Typeface, FontSpec Font), float> _spacings = new(FaceCapacity);
    private readonly BoundedCache<(string Text, FontSpec Font), ShapedLine> _lines = new(LineCapacity);
    private readonly BoundedCache<(string Text, FontSpec Font, float Width, LineBreaking Breaking), string[]> _wraps = new(WrapCapacity);

    // Textures are swept when unused for a while, and bounded besides; one dropped for room while this frame
    // still draws it is freed once the frame is over.
    private readonly BoundedCache<(string Text, FontSpec Font), CachedTexture> _textures;
    private readonly List<CachedTexture> _retired = [];
    private long _nextSweep = UnusedFrames;
    private bool _releasingAll;
    private FontCatalog? _catalog;
    private TextShaper? _shaper;
    private IFontSource? _source;

    private readonly DataFolder _data;
    private readonly Logger _log;
    private readonly FrameTime _time;

    /// <summary>Fonts named by the data folder's game.json; faults go to the log; unused line textures age by the frame count.</summary>
    public TextRenderer(DataFolder data, Logger log, FrameTime time)
    {
        _data = data;
        _log = log;
        _time = time;
        _textures = new(TextureCapacity, dropped: Retire);
    }

    /// <summary>Entries held now in the caches of shaped lines, wrapped texts, line textures and fonts, for tests of their bounds.</summary>
    internal (int Lines, int Wraps, int Textures, int Faces) CacheCounts => (_lines.Count, _wraps.Count, _textures.Count, _faces.Count);

    /// <summary>The family that a <see cref="FontSpec"/> without a family gets, or null when no font is installed.</summary>
    public string? DefaultFamily => Catalog.DefaultFamily;

    /// <summary>
    /// The folder of the fonts a build ships with: "fonts" beside the data folder (next to the program on
    /// Windows, in the bundle's Resources on macOS). Where there is none, as in the Debian package, whose
    /// fonts are the system's, only the system's fonts draw.
    /// </summary>
    public static string ShippedFontsFolder(string dataDirectory) =>
        Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory))) ?? dataDirectory, "fonts");

    private FontCatalog Catalog => _catalog ??= new FontCatalog(Source, _log, FontFamilies.Read(_data, _log));

    private IFontSource Source => _source ??= WithShippedFonts(SystemFontSource.Instance);

    private TextShaper Shaper => _shaper ??= new TextShaper(Catalog);

    /// <summary>Width and height of <paramref name="text"/> as one line; the height is the line spacing.</summary>
    public Vector2 Measure(string text, FontSpec font)
    {
        font = Normalize(font);
        return new Vector2(Line(text, font).Width, Face(font).LineHeight);
    }

    /// <summary>The distance from one baseline to the next.</summary>
    public float LineHeight(FontSpec font) => Face(Normalize(font)).LineHeight;

    /// <summary>
    /// The distance from one baseline to the next that a line of <paramref name="text"/> needs: the font's, or more
    /// where a face drawing another script of it needs more room (Thai and Devanagari stack marks above and below).
    /// </summary>
    public float LineSpacing(string text, FontSpec font)
    {
        font = Normalize(font);
        var face = Face(font);
        var height = face.LineHeight;
        foreach (var run in Line(text ?? string.Empty, font).Runs)
        {
            if (!ReferenceEquals(run.Typeface, face.Typeface))
            {
                height = Math.Max(height, SpacingOf(run.Typeface, font));
            }
        }

        return height;
    }

    /// <summary>The distance from the top of the line box down to the baseline.</summary>
    public float Ascent(FontSpec font) => Face(Normalize(font)).Ascent;

    /// <summary>The transparent margin around the line box in a texture from <see cref="GetTexture"/>.</summary>
    public int Padding(FontSpec font) => PaddingOf(Normalize(font));

    /// <summary>
    /// Splits <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>: at spaces, at '\n',
    /// between the characters of scripts that break so (Chinese, Japanese, Thai syllables), and inside a word
    /// only when the word alone is too wide. Cached per text, font and width.
    /// </summary>
    public IReadOnlyList<string> Wrap(string text, FontSpec font, float maxWidth, LineBreaking breaking = LineBreaking.Script)
    {
        font = Normalize(font);
        text ??= string.Empty;
        if (float.IsNaN(maxWidth))
        {
            maxWidth = float.PositiveInfinity;
        }

        var key = (text, font, maxWidth, breaking);
        if (!_wraps.TryGetValue(key, out var lines))
        {
            lines = WrapUncached(text, font, maxWidth, breaking);
            _wraps.Set(key, lines);
        }

        return lines;
    }

    /// <summary>
    /// The width of the widest piece of <paramref name="text"/> that <see cref="Wrap"/> cannot split without
    /// breaking a word: a label narrower than this must shrink its font to keep its words whole.
    /// </summary>
    public float WidestPiece(string text, FontSpec font, LineBreaking breaking = LineBreaking.Script)
    {
        font = Normalize(font);
        var typeface = Face(font).Typeface;
        return TextWrapper.WidestPiece(text ?? string.Empty, piece => Shaper.Shape(piece, typeface, font.Size, font.Bold).Width, breaking);
    }

    /// <summary>Whether <see cref="LineBreaking.Script"/> may end a line of <paramref name="text"/> inside a run without spaces.</summary>
    public static bool BreaksInsideRuns(string text) => TextWrapper.BreaksInsideRuns(text ?? string.Empty);

    /// <summary>
    /// <paramref name="text"/> as one line, white with alpha as coverage on transparent, cached per text
    /// and font. See the class remarks for where the line box sits in it.
    /// </summary>
    public Texture GetTexture(string text, FontSpec font) => GetLineTexture(text, font).Texture;

    /// <summary>
    /// The texture of <see cref="GetTexture"/> with its cache entry, for a caller that keeps it from frame to frame
    /// (a label's laid-out line): it calls <see cref="Drawn"/> whenever it draws it, so that it is not swept as unused.
    /// </summary>
    internal CachedTexture GetLineTexture(string text, FontSpec font)
    {
        font = Normalize(font);
        text ??= string.Empty;
        var frame = _time.FrameCount;
        if (_textures.TryGetValue((text, font), out var cached) && !cached.Texture.IsDisposed)
        {
            cached.LastUsed = frame;
            return cached;
        }

        SweepUnused(frame);
        var made = new CachedTexture(new Texture(Rasterize(Line(text, font), font))) { LastUsed = frame };
        _textures.Set((text, font), made);
        return made;
    }

    /// <summary>A kept line texture is drawn in this frame: it stays, as one fetched again would.</summary>
    internal void Drawn(CachedTexture line) => line.LastUsed = _time.FrameCount;

    /// <summary>Where to draw a texture of <see cref="GetTexture"/> so that its line box's top-left is at <paramref name="lineTopLeft"/>.</summary>
    public Rect TextureRect(Texture texture, FontSpec font, Vector2 lineTopLeft)
    {
        var pad = Padding(font);
        return new Rect(lineTopLeft.X - pad, lineTopLeft.Y - pad, texture.Width, texture.Height);
    }

    /// <summary>Whether the default font or an installed fallback has a glyph for every character of the text.</summary>
    public bool CanDraw(string text)
    {
        var primary = Catalog.Primary(null, false);
        foreach (var rune in (text ?? string.Empty).EnumerateRunes())
        {
            if (System.Text.Rune.IsWhiteSpace(rune) || (primary is not null && Catalog.Coverage.Draws(primary, rune.Value)))
            {
                continue;
            }

            if (Catalog.Fallback(rune.Value, false, primary?.FamilyName) is not { } fallback || !HasGlyph(fallback, rune.Value))
            {
                return false;
            }
        }

        return true;

        // A fallback the system chose may lack the whole alphabet: one letter drawn is still drawn.
        static bool HasGlyph(SKTypeface typeface, int codepoint)
        {
            using var font = new SKFont(typeface);
            return font.ContainsGlyph(codepoint);
        }
    }

    /// <summary>Frees the line textures made so far; they are made again on demand.</summary>
    public void ReleaseTextures()
    {
        _releasingAll = true;
        _textures.Clear();
        _releasingAll = false;
        foreach (var cached in _retired)
        {
            cached.Texture.Dispose();
        }

        _retired.Clear();
    }

    public void Dispose()
    {
        ReleaseTextures();
        _faces.Clear();
        _spacings.Clear();
        _lines.Clear();
        _wraps.Clear();
        _shaper?.Dispose();
        _catalog?.Coverage.Dispose();
        _shaper = null;
    }

    /// <summary>Replaces where typefaces come from (tests) and forgets everything found so far.</summary>
    internal void UseFontSource(IFontSource source)
    {
        Dispose();
        _source = source;
        _catalog = null;
    }

    /// <summary>Puts <paramref name="system"/> in the system's place, under the shipped fonts (tests of a machine without fonts).</summary>
    internal void UseSystemFonts(IFontSource system) => UseFontSource(WithShippedFonts(system));

    // The shipped fonts come first, so a build draws the same letters everywhere; the system's draw the rest.
    private IFontSource WithShippedFonts(IFontSource system)
    {
        var folder = ShippedFontsFolder(_data.Root);
        return Directory.Exists(folder) ? new FolderFontSource(folder, system) : system;
    }
    internal ShapedLine Line(string text, FontSpec font)
    {
        text ??= string.Empty;
        if (!_lines.TryGetValue((text, font), out var line))
        {
            line = Shaper.Shape(text, Face(font).Typeface, font.Size, font.Bold);
            _lines.Set((text, font), line);
        }

        return line;
    }

    // Candidate lines are shaped without caching them: only the chosen lines get measured again.
    private string[] WrapUncached(string text, FontSpec font, float maxWidth, LineBreaking breaking)
    {
        var typeface = Face(font).Typeface;
        return TextWrapper.Wrap(text, maxWidth, candidate => Shaper.Shape(candidate, typeface, font.Size, font.Bold).Width, breaking);
    }

    private void SweepUnused(long frame)
    {
        if (_retired.Count > 0)
        {
            _retired.RemoveAll(cached =>
            {
                var done = cached.LastUsed < frame;
                if (done)
                {
                    cached.Texture.Dispose();
                }

                return done;
            });
        }

        if (frame < _nextSweep)
        {
            return;
        }

        _nextSweep = frame + UnusedFrames;
        _textures.RemoveWhere((_, cached) => frame - cached.LastUsed > UnusedFrames);
    }

    /// <summary>Frees a texture the cache let go of, at once unless this frame has drawn it.</summary>
    private void Retire(CachedTexture cached)
    {
        if (_releasingAll || cached.LastUsed < _time.FrameCount)
        {
            cached.Texture.Dispose();
        }
        else
        {
            _retired.Add(cached);
        }
    }

    private static FontSpec Normalize(FontSpec font)
    {
        var size = float.IsFinite(font.Size) ? Math.Clamp(font.Size, MinSize, MaxSize) : 16f;
        var family = string.IsNullOrWhiteSpace(font.Family) ? null : font.Family;
        return size == font.Size && ReferenceEquals(family, font.Family) ? font : new FontSpec(family, size, font.Bold);
    }

    // A quarter of the size for glyphs that overhang the box, more for a face whose box was cut (see FontFace).
    private int PaddingOf(FontSpec font) => (int)MathF.Ceiling((font.Size / 4f) + Face(font).Overhang) + 1;

    private FontFace Face(FontSpec font)
    {
        if (!_faces.TryGetValue(font, out var face))
        {
            face = FontFace.Create(Catalog.Primary(font.Family, font.Bold), font.Size, font.Bold);
            _faces.Set(font, face);
        }

        return face;
    }

    private float SpacingOf(SKTypeface typeface, FontSpec font)
    {
        if (!_spacings.TryGetValue((typeface, font), out var spacing))
        {
            using var skFont = TextShaper.CreateFont(typeface, font.Size, font.Bold);
            spacing = skFont.Spacing;
            _spacings.Set((typeface, font), spacing);
        }

        return spacing;
    }

    private SKImage Rasterize(ShapedLine line, FontSpec font)
    {
        var face = Face(font);
        var pad = PaddingOf(font);
        var info = new SKImageInfo(
            Math.Min(PictureLimit, (int)MathF.Ceiling(line.Width) + (2 * pad)),
            Math.Min(PictureLimit, (int)MathF.Ceiling(face.LineHeight) + (2 * pad)),
            SKColorType.Rgba8888,
            SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new InvalidOperationException("Cannot create a text surface of " + info.Width + "×" + info.Height);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        foreach (var run in line.Runs)
        {
            // Run by run: a synthetic bold is drawn with its stroke (ScriptWeight), a real one without.
            using var builder = new SKTextBlobBuilder();
            using var runFont = TextShaper.CreateFont(run.Typeface, font.Size, font.Bold);
            builder.AddPositionedRun(run.Glyphs, runFont, run.Positions);
            using var blob = builder.Build();
            var stroke = ScriptWeight.StrokeWidth(run.Typeface, font.Size, font.Bold);
            using var paint = new SKPaint
            {
                Color = SKColors.White,
                IsAntialias = true,
                Style = stroke > 0 ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Fill,
                StrokeWidth = stroke,
                StrokeJoin = SKStrokeJoin.Round,
            };
            if (blob is not null)
            {
                canvas.DrawText(blob, pad, pad + face.Ascent, paint);
            }
        }

        canvas.Flush();
        return surface.Snapshot();
    }

    internal sealed class CachedTexture(Texture texture)
    {
        public Texture Texture { get; } = texture;

        public long LastUsed { get; set; }
    }
}
