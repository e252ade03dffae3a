/*
 * Checks that XmlObjectFile writes an object to XML and reads it back, and that a failure yields
 * null or false plus a single error line in the log instead of an exception. xUnit builds a new
 * instance for each test case, so the folder and the logger below are never shared between cases.
 * Most tests go through Save and Load on the same path, then read the logger to see what was
 * reported. Dispose removes the folder after each case.
 */
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Serialization;

namespace Kestrova.Engine.Tests.Serialization;

public sealed class XmlObjectFileTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The folder itself appears when Save or a test creates it, so a
    /// test that does neither runs against a missing folder as well as a missing file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new() { WriteToStandardError = false };

    private string FilePath => Path.Combine(_folder, "progress.xml");

    public void Dispose()
    {
        // A test that never wrote anything has no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void AnObjectSurvivesAFileRoundTripWithNonAsciiText()
    {
        var saved = new Progress { Name = "Лиса & Ünïcode <3", Stars = 4, Levels = [1, 2, 3] };
        Assert.True(XmlObjectFile.Save(FilePath, saved, _log));
        // Save goes through a temporary file beside the target, and a successful save must leave
        // none of these behind.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*" + AtomicFile.TemporarySuffix));

        var loaded = XmlObjectFile.Load<Progress>(FilePath, _log);
        Assert.NotNull(loaded);
        Assert.Equal(saved.Name, loaded.Name);
        Assert.Equal(4, loaded.Stars);
        Assert.Equal([1, 2, 3], loaded.Levels);
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void TextRoundTrip()
    {
        var xml = XmlObjectFile.Serialize(new Progress { Name = "Fox", Stars = 2 }, _log);
        Assert.NotNull(xml);
        Assert.Contains("<Name>Fox</Name>", xml, StringComparison.Ordinal);
        Assert.Equal(2, XmlObjectFile.Deserialize<Progress>(xml, _log)?.Stars);
    }

    /// <summary>
    /// The second value is a word the error must mention. An empty string is contained in any text,
    /// so those rows check only the null result, the single line and the path in it.
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE Progress [<!ENTITY big \"boom\">]><Progress><Name>&big;</Name></Progress>", "DTD")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE Progress SYSTEM \"file:///etc/passwd\"><Progress/>", "DTD")]
    [InlineData("<Progress><Name>unclosed</Progress>", "")]
    [InlineData("<Other><Name>x</Name></Other>", "")]
    [InlineData("", "")]
    [InlineData("<Progress><Stars>many</Stars></Progress>", "")]
    public void BadXmlGivesOneErrorLineAndNull(string content, string mention)
    {
        // File.WriteAllText does not create folders, so this has to come first.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);

        Assert.Null(XmlObjectFile.Load<Progress>(FilePath, _log));
        var error = Assert.Single(_log.Lines(LogLevel.Error));
        Assert.Contains(FilePath, error, StringComparison.Ordinal);
        Assert.Contains(mention, error, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileGivesOneErrorLineAndNull()
    {
        Assert.Null(XmlObjectFile.Load<Progress>(FilePath, _log));
        Assert.Contains(FilePath, Assert.Single(_log.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFile()
    {
        Assert.True(XmlObjectFile.Save(FilePath, new Progress { Stars = 1 }, _log));

        // A type the serializer cannot handle fails before anything is written.
        Assert.False(XmlObjectFile.Save(FilePath, new Dictionary<string, int> { ["a"] = 1 }, _log));
        Assert.Single(_log.Lines(LogLevel.Error));
        // The value from the first save must still load: a failed save may neither truncate nor
        // replace the file already there.
        Assert.Equal(1, XmlObjectFile.Load<Progress>(FilePath, _log)?.Stars);
    }

    [Fact]
    public void AnUnwritablePlaceGivesAnErrorLineAndFalse()
    {
        // GetTempFileName creates a real file. Using it as the parent folder of the target makes
        // the save impossible whatever rights the account has.
        var file = Path.GetTempFileName();
        try
        {
            Assert.False(XmlObjectFile.Save(Path.Combine(file, "progress.xml"), new Progress(), _log));
            Assert.Single(_log.Lines(LogLevel.Error));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The property names are the element names in the XML strings above, so renaming one breaks
    /// those tests. Stars is an int, which is why the text "many" cannot be read into it.
    /// </summary>
    public sealed class Progress
    {
        public string Name { get; set; } = string.Empty;

        public int Stars { get; set; }

        public List<int> Levels { get; set; } = [];
    }
}
