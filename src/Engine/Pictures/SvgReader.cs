using System.Runtime.CompilerServices;
using SkiaSharp;
using Svg;
using Svg.Model;
using Svg.Skia;

namespace Kestrova.Engine.Pictures;

/// <summary>
/// The one place that touches the SVG library. Kept apart and never inlined so that a run served wholly
/// from the picture cache never loads that library (or the XML, CSS and network code it pulls in).
/// </summary>
internal static class SvgReader
{
    static SvgReader()
    {
        SvgDocument.ResolveExternalImages = ExternalType.None;
        SvgDocument.ResolveExternalElements = ExternalType.None;
        SvgDocument.ResolveExternalXmlEntites = ExternalType.None;
    }

    /// <summary>
    /// Parses <paramref name="bytes"/>, an SVG already passed through <see cref="SvgScreen"/>; gives the drawing,
    /// or null, and the owner to dispose with it. Throws on malformed XML. The document gets no base address
    /// and the library's own guard against outside resources is set as well: should the screen miss a
    /// reference, there is still nothing for it to lead to.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static SKPicture? Read(byte[] bytes, out IDisposable owner)
    {
        var svg = new SKSvg();
        try
        {
            svg.Settings.EnableJavaScript = false;
            svg.Settings.EnableExternalJavaScript = false;
            var parameters = new SvgParameters(null, null)
            {
                LoadOptions = new SvgDocumentLoadOptions { ExternalResources = SvgExternalResourcePolicy.SameDocumentAndDataOnly },
            };
            using var stream = new MemoryStream(bytes, writable: false);
            var drawing = svg.Load(stream, parameters);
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
