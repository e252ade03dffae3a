using System.Text;
using Kestrova.Engine.Core;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Pictures;

/// <summary>
/// Pictures made at run time from an SVG of the data folder by rewriting its text: a recoloured variant with a
/// mark added, say, so a set of colours needs no hand-copied files. Each variant is made once per program run,
/// named "source#variant" (the name the screen reader and the autoplayer see), and screened like any data SVG.
/// A source that cannot be read gives one error line and a placeholder, as a missing picture does.
/// </summary>
public static class DerivedPictures
{
    private static readonly RunLocal<Dictionary<string, Picture>> Made = new(() => new(StringComparer.Ordinal));

    /// <summary>The variant <paramref name="variant"/> of <paramref name="sourcePath"/>, whose SVG text <paramref name="rewrite"/> turns into the variant's.</summary>
    public static Picture Load(Runtime runtime, string sourcePath, string variant, Func<string, string> rewrite)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(sourcePath);
        ArgumentNullException.ThrowIfNull(rewrite);
        var name = sourcePath + "#" + variant;
        var made = Made.Value;
        if (made.TryGetValue(name, out var known))
        {
            return known;
        }

        var picture = Make(runtime, sourcePath, name, rewrite);
        made.Add(name, picture);
        return picture;
    }

    private static Picture Make(Runtime runtime, string sourcePath, string name, Func<string, string> rewrite)
    {
        string text;
        try
        {
            text = runtime.Data.ReadAllText(sourcePath, FileLimits.Svg);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Missing(runtime, name, ex.Message);
        }

        var screened = SvgScreen.Screen(Encoding.UTF8.GetBytes(rewrite(text)), out var refusal, out var removed);
        if (screened is null || removed.Count > 0)
        {
            return Missing(runtime, name, refusal ?? (removed.Count > 0 ? "it reaches outside its own file" : "not a readable SVG drawing"));
        }

        var drawing = SvgReader.Read(screened, out var owner);
        if (drawing is null || !Picture.HasDrawableSize(drawing.CullRect))
        {
            owner.Dispose();
            return Missing(runtime, name, "not a readable SVG drawing");
        }

        return new Picture(name, drawing, owner, drawing.CullRect);
    }

    private static Picture Missing(Runtime runtime, string name, string reason)
    {
        runtime.Log.Error("Cannot make picture " + name + ": " + reason);
        return new Picture(name);
    }
}
