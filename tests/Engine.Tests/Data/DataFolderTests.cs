/*
 * Checks that DataFolder serves files inside its folder and refuses paths that end up outside,
 * whether by a link or by the path itself. The constructor builds a folder with one file inside
 * and one outside. Each case then adds its links and reads one path, and the outcome is either the
 * inner file's text or the exact error message.
 */
using Kestrova.Engine.Data;

namespace Kestrova.Engine.Tests.Data;

/// <summary>Data files resolve inside the data folder only, with every symbolic link on the way followed.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _top = Path.Combine(Path.GetTempPath(), "kestrova-tests", "links-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Both folders share one parent, so a link in data/pictures needs two steps up to reach
    /// outside. The files contain "inside" and "outside", so the text read tells which one was
    /// opened.
    /// </summary>
    public DataFolderTests()
    {
        Directory.CreateDirectory(Path.Combine(_top, "data", "pictures", "real"));
        Directory.CreateDirectory(Path.Combine(_top, "outside"));
        File.WriteAllText(Path.Combine(_top, "data", "pictures", "real", "a.svg"), "inside");
        File.WriteAllText(Path.Combine(_top, "outside", "secret.svg"), "outside");
    }

    private string Data => Path.Combine(_top, "data");

    public void Dispose() => Directory.Delete(_top, recursive: true);

    /// <summary>Links to make in the data folder (name, target), then the path read and what must happen.</summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "", "", "pictures/real/a.svg", "inside" },
        { "pictures/near.svg", "real/a.svg", "pictures/near.svg", "inside" },
        { "pictures/alias", "real", "pictures/alias/a.svg", "inside" },
        { "pictures/up.svg", "../../outside/secret.svg", "pictures/up.svg", "a symbolic link leads outside the data folder" },
        { "pictures/abs.svg", "{top}/outside/secret.svg", "pictures/abs.svg", "a symbolic link leads outside the data folder" },
        { "pictures/dir", "{top}/outside", "pictures/dir/secret.svg", "a symbolic link leads outside the data folder" },
        { "pictures/hop.svg", "near.svg|pictures/near.svg=../../outside/secret.svg", "pictures/hop.svg", "a symbolic link leads outside the data folder" },
        { "pictures/loop.svg", "loop.svg", "pictures/loop.svg", "too many symbolic links in the path" },
        { "", "", "../outside/secret.svg", "the path leaves the data folder" },
        { "", "", "{top}/outside/secret.svg", "the path leaves the data folder" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APathResolvesInsideTheDataFolderOrIsRefused(string link, string target, string read, string outcome)
    {
        // The cases rest on Unix links and paths, so on Windows they return early and count as
        // passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        if (link.Length > 0)
        {
            // "a|b=c": link to a, and another link b to c.
            var parts = target.Replace("{top}", _top, StringComparison.Ordinal).Split('|');
            // For hop.svg the split gives "near.svg" and
            // "pictures/near.svg=../../outside/secret.svg". The first link may be made before its
            // target exists, since a link only stores a path.
            File.CreateSymbolicLink(Path.Combine(Data, link), parts[0]);
            foreach (var extra in parts.Skip(1).Select(p => p.Split('=')))
            {
                File.CreateSymbolicLink(Path.Combine(Data, extra[0]), extra[1]);
            }
        }

        var folder = new DataFolder(Data);
        read = read.Replace("{top}", _top, StringComparison.Ordinal);
        // The outcome column has two uses: "inside" is the expected content, and other text is the
        // expected message.
        if (outcome == "inside")
        {
            // The limit of 100 bytes is far above the file's 6, so size plays no part in the
            // result.
            Assert.Equal("inside", System.Text.Encoding.UTF8.GetString(folder.ReadAllBytes(read, 100)));
            Assert.StartsWith(Data, folder.Resolve(read), StringComparison.Ordinal);
        }
        else
        {
            // ThrowsAny also accepts classes derived from IOException, so the message is what
            // tells the refusals apart.
            var ex = Assert.ThrowsAny<IOException>(() => folder.ReadAllBytes(read, 100));
            Assert.Equal(outcome, ex.Message);
        }
    }

    [Fact]
    public void ADataFolderReachedThroughALinkStillWorks()
    {
        // Here the data folder itself is a link. Its own path has to be resolved before the
        // comparison, or the files in it would seem to lie outside.
        var link = Path.Combine(_top, "linked-data");
        Directory.CreateSymbolicLink(link, Data);
        Assert.Equal("inside", File.ReadAllText(new DataFolder(link).Resolve("pictures/real/a.svg")));
    }
}
