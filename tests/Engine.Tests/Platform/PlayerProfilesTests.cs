using System.Text;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Tests.Platform;

/// <summary>
/// The children on one computer account, as files: the first profile is the player's folder as it always was, further
/// ones are folders of their own; names, removal, damage and a store that must not write.
/// </summary>
public sealed class PlayerProfilesTests : IDisposable
{
    private static readonly string[] SaveFiles = ["stickers.xml", "progress.xml"];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new() { WriteToStandardError = false };

    public PlayerProfilesTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_single_player_s_old_folder_is_the_first_profile_and_adding_and_naming_children_leaves_its_files_as_they_were()
    {
        var old = new Dictionary<string, byte[]>
        {
            ["preferences.json"] = Encoding.UTF8.GetBytes("{ \"language\": \"DE\", \"music\": 0 }\n"),
            ["stickers.xml"] = Encoding.UTF8.GetBytes("<?xml version=\"1.0\"?><StickerAlbum><stickers><string>forest/acorn</string></stickers></StickerAlbum>"),
            ["kestrova.log"] = Encoding.UTF8.GetBytes("INFO old run\n"),
        };
        foreach (var (name, content) in old)
        {
            File.WriteAllBytes(Path.Combine(_root, name), content);
        }

        var profiles = new PlayerProfiles(_root, _log);
        var first = Assert.Single(profiles.All);
        Assert.Equal((1, "1", Path.GetFullPath(_root)), (first.Id, first.Name, first.Folder));
        Assert.Equal(Path.Combine(Path.GetFullPath(_root), "preferences.json"), first.PreferencesPath);

        Assert.True(profiles.Rename(first, "Ema"));
        var second = profiles.Add("Jonáš", "owl")!;
        Assert.Equal(Path.Combine(Path.GetFullPath(_root), "profiles", "2"), second.Folder);
        profiles.RememberChosen(second);

        foreach (var (name, content) in old)
        {
            Assert.Equal(content, File.ReadAllBytes(Path.Combine(_root, name)));
        }

        var again = new PlayerProfiles(_root, _log);
        Assert.Equal([(1, "Ema", ""), (2, "Jonáš", "owl")], again.All.Select(p => (p.Id, p.Name, p.Animal)));
        Assert.Equal(2, again.LastChosen.Id);
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("  Ema  ", "Ema")]
    [InlineData("Anna\tMarie\n", "Anna Marie")]
    [InlineData("Jo\u0000na\u202Es", "Jonas")]
    [InlineData("Мария", "Мария")]
    [InlineData("さくら", "さくら")]
    [InlineData("Zo\u0065\u0301", "Zo\u00E9")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmnop")]
    [InlineData("Aaaaaaaaaaaaaaa\u00E9\u00E9", "Aaaaaaaaaaaaaaa\u00E9")]
    [InlineData("   ", null)]
    [InlineData("\u200B\u0007", null)]
    public void Names_are_any_script_on_one_line_and_bounded_in_letters(string typed, string? kept) =>
        Assert.Equal(kept, ProfileName.Clean(typed));

    [Fact]
    public void A_name_another_child_has_is_refused_letter_case_aside_and_the_last_profile_cannot_go()
    {
        var profiles = new PlayerProfiles(_root, _log);
        var first = profiles.All[0];
        Assert.True(profiles.Rename(first, "Ema"));
        Assert.Null(profiles.Add("EMA", "fox"));
        Assert.Null(profiles.Add("  ", "fox"));
        var second = profiles.Add("Petr", "fox")!;
        Assert.False(profiles.Rename(second, "ema"));
        Assert.Equal("Petr", second.Name);
        Assert.True(profiles.Rename(second, "petr"));
        Assert.Same(second, profiles.Find("PETR"));

        Assert.True(profiles.Remove(second, SaveFiles));
        Assert.False(profiles.Remove(first, SaveFiles));
        Assert.Same(first, Assert.Single(profiles.All));
    }

    [Fact]
    public void Removing_a_profile_takes_its_own_files_only_and_the_first_stays_removed_at_the_next_start()
    {
        File.WriteAllText(Path.Combine(_root, "preferences.json"), "{}");
        File.WriteAllText(Path.Combine(_root, "stickers.xml"), "<StickerAlbum/>");
        File.WriteAllText(Path.Combine(_root, "kestrova.log"), "INFO\n");
        var profiles = new PlayerProfiles(_root, _log);
        var first = profiles.All[0];
        var second = profiles.Add("B", "fox")!;
        var third = profiles.Add("C", "owl")!;
        File.WriteAllText(second.PathOf("stickers.xml"), "<StickerAlbum/>");
        File.WriteAllText(third.PathOf("progress.xml"), "<PlayProgress/>");
        profiles.RememberChosen(first);

        Assert.True(profiles.Remove(first, SaveFiles));
        Assert.True(profiles.Remove(second, SaveFiles));

        Assert.False(File.Exists(Path.Combine(_root, "preferences.json")));
        Assert.False(File.Exists(Path.Combine(_root, "stickers.xml")));
        Assert.True(File.Exists(Path.Combine(_root, "kestrova.log")));
        Assert.False(Directory.Exists(second.Folder));
        Assert.True(File.Exists(third.PathOf("progress.xml")));
        Assert.Equal(third, profiles.LastChosen);

        var again = new PlayerProfiles(_root, _log);
        Assert.Equal(["C"], again.All.Select(p => p.Name));
        Assert.Equal("C", again.LastChosen.Name);

        // A new child never takes over a removed one's folder or files.
        var fourth = again.Add("D", "crab")!;
        Assert.Equal(4, fourth.Id);

        // A removal cut short by a kill leaves a folder no start takes for a profile, and the next start clears it.
        Directory.CreateDirectory(Path.Combine(_root, "profiles", "5.removed"));
        File.WriteAllText(Path.Combine(_root, "profiles", "5.removed", "stickers.xml"), "<StickerAlbum/>");
        Assert.Equal(["C", "D"], new PlayerProfiles(_root, _log).All.Select(p => p.Name));
        Assert.False(Directory.Exists(Path.Combine(_root, "profiles", "5.removed")));
        Assert.Empty(_log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("{ \"name\": ")]
    [InlineData("[1, 2]")]
    [InlineData("\u00FF\u00FE\u0000garbage")]
    public void A_damaged_profile_file_is_set_aside_with_one_error_line_and_the_others_stay_as_they_were(string damage)
    {
        var profiles = new PlayerProfiles(_root, _log);
        profiles.Rename(profiles.All[0], "Ema");
        var second = profiles.Add("Petr", "fox")!;
        var third = profiles.Add("Olga", "owl")!;
        File.WriteAllText(second.PathOf("stickers.xml"), "<StickerAlbum/>");
        File.WriteAllText(second.PathOf(PlayerProfiles.DescriptionFileName), damage);
        var untouched = File.ReadAllBytes(third.PathOf(PlayerProfiles.DescriptionFileName));

        var again = new PlayerProfiles(_root, _log);

        var error = Assert.Single(_log.Lines(LogLevel.Error));
        Assert.Contains(second.PathOf(PlayerProfiles.DescriptionFileName), error, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(second.Folder, PlayerProfiles.DescriptionFileName + ".damaged-*"));
        Assert.Equal([(1, "Ema"), (2, "2"), (3, "Olga")], again.All.Select(p => (p.Id, p.Name)));
        Assert.True(File.Exists(second.PathOf("stickers.xml")));
        Assert.Equal(untouched, File.ReadAllBytes(third.PathOf(PlayerProfiles.DescriptionFileName)));
    }

    [Fact]
    public void A_store_that_does_not_persist_and_the_quiet_peeks_write_nothing()
    {
        var profiles = new PlayerProfiles(_root, _log);
        profiles.Rename(profiles.All[0], "Ema");
        profiles.Add("Petr", "fox");
        File.WriteAllText(Path.Combine(_root, "profiles", "2", PlayerProfiles.DescriptionFileName), "{ broken");
        var before = Snapshot();

        var demo = new PlayerProfiles(_root, _log, persist: false);
        var added = demo.Add("Demo", "crab")!;
        demo.Rename(demo.All[0], "Other");
        demo.RememberChosen(added);
        demo.Remove(demo.All[1], SaveFiles);
        Assert.Equal(["Ema", "2"], PlayerProfiles.PeekNames(_root));
        Assert.Equal(Path.Combine(Path.GetFullPath(_root), "profiles", "2", "preferences.json"), PlayerProfiles.PeekPreferencesPath(_root, "2"));
        Assert.Equal(Path.Combine(Path.GetFullPath(_root), "preferences.json"), PlayerProfiles.PeekPreferencesPath(_root, "nobody"));

        Assert.Equal(before, Snapshot());
    }

    private SortedDictionary<string, string> Snapshot() =>
        new(Directory.GetFiles(_root, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(_root, f), File.ReadAllText), StringComparer.Ordinal);
}
