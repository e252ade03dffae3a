using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;

namespace Kestrova.Bench;

/// <summary>
/// What the checks on a picture cost against reading it: the data-folder resolve and bounded read of a file,
/// and the SVG screen against the SVG library's own parse, for the largest picture the game ships.
/// </summary>
[MemoryDiagnoser]
public class PictureReadBenchmark
{
    private const string Largest = "pictures/locations/winter/background.svg";

    private DataFolder _data = null!;
    private byte[] _bytes = null!;
    private byte[] _screened = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = new DataFolder(DataLocator.FindDataDirectory(environmentVariable: null));
        _bytes = _data.ReadAllBytes(Largest, FileLimits.Svg);
        _screened = SvgScreen.Screen(_bytes, out _, out _)!;
    }

    [Benchmark(Baseline = true)]
    public byte[] PlainRead() => File.ReadAllBytes(_data.PathOf(Largest));

    [Benchmark]
    public byte[] CheckedRead() => _data.ReadAllBytes(Largest, FileLimits.Svg);

    [Benchmark]
    public byte[]? Screen() => SvgScreen.Screen(_bytes, out _, out _);

    [Benchmark]
    public float LibraryParse()
    {
        // The owner holds the drawing and frees it with itself.
        var width = SvgReader.Read(_screened, out var owner)?.CullRect.Width ?? 0;
        owner.Dispose();
        return width;
    }
}
