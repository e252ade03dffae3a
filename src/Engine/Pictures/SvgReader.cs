using System.Runtime.CompilerServices;
using SkiaSharp;
using Svg.Skia;

namespace Kestrova.Engine.Pictures;

/// <summary>
/// The one place that touches the SVG library. Kept apart and never inlined so that a run served wholly
/// from the picture cache never loads that library (or the XML, CSS and network code it pulls in).
/// </summary>
internal static class SvgReader
{
    /// <summary>
    /// Parses <paramref name="bytes"/> (the file at <paramref name="fullPath"/>, which anchors relative
    /// references); gives the drawing, or null, and the owner to dispose with it. Throws on malformed XML.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static SKPicture? Read(byte[] bytes, string fullPath, out IDisposable owner)
    {
        var svg = new SKSvg();
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var drawing = svg.Load(stream, null, new Uri(fullPath));
            owner = svg;
            return drawing;
        }
        catch
        {
            // Malformed XML throws; the caller never sees this owner, so it is let go here.
            svg.Dispose();
            throw;
        }
    }
}
