/*
 * Checks how save texts and serialized objects reach the disk, and what happens when a file is
 * missing, damaged, taken or leads outside the data folders. IOUtils names a save after the active
 * scene plus a suffix and passes failures on as exceptions, while XMLSerialization logs an error
 * and returns null for an object it can't load. Each test begins with Start, which gives an empty
 * save folder and a cleared log, so exact file lists from FilesIn and exact error counts can be
 * asserted.
 */
using Kestrova.Engine.Core;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Services;

public sealed class SaveFilesTests
{
    /// <summary>
    /// Public, with settable properties and no constructor arguments, as .NET's XML serialization
    /// needs. The damaged files below use the class name as their root element, so a rename here
    /// must be made there too.
    /// </summary>
    public sealed class Progress
    {
        public string Name { get; set; } = string.Empty;

        public int Stars { get; set; }

        public List<int> Levels { get; set; } = [];
    }

    [Fact]
    public void A_save_file_keeps_its_text_under_the_scene_and_suffix_name()
    {
        using var rt = Start("StartScreen");
        // Characters from several scripts and an emoji outside the 16-bit range, so a narrower
        // encoding than UTF-8 would lose some of them.
        const string text = "<save>Ёжик, ça, 狐狸 🦊</save>";

        IOUtils.SaveToFile(text, "_2");

        var path = Path.Combine(rt.Folders.PersistentDataPath, "save_StartScreen_2.xml");
        Assert.Equal(Path.GetFullPath(path), Path.GetFullPath(IOUtils.FileSuffixToPath("_2")));
        Assert.True(IOUtils.SaveFileExists("_2"));
        // No suffix means save_StartScreen.xml, a different file from the one just written.
        Assert.False(IOUtils.SaveFileExists());
        Assert.Equal(text, IOUtils.LoadXMLDataFromFile("_2"));
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Equal(["save_StartScreen_2.xml"], FilesIn(rt.Folders.PersistentDataPath));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void The_same_suffix_in_two_scenes_names_two_files()
    {
        using var rt = Start("StartScreen");
        IOUtils.SaveToFile("first");
        // The scene name is part of the file name, so from here on the same call without a suffix
        // means save_Other.xml.
        Assert.True(rt.Scenes.LoadImmediately("Other"));

        Assert.False(IOUtils.SaveFileExists());
        IOUtils.SaveToFile("second");

        Assert.Equal("second", IOUtils.LoadXMLDataFromFile(string.Empty));
        Assert.Equal(["save_Other.xml", "save_StartScreen.xml"], FilesIn(rt.Folders.PersistentDataPath));
    }

    [Fact]
    public void Renaming_and_deleting_keep_what_they_must()
    {
        using var rt = Start("StartScreen");
        // Renaming or deleting a save that isn't there does nothing: no exception, no file, no log
        // line.
        IOUtils.RenameSaveFile("_a", "_b");
        IOUtils.DeleteSaveFile("_a");
        Assert.Empty(FilesIn(rt.Folders.PersistentDataPath));
        Assert.Empty(rt.Log.Captured);

        IOUtils.SaveToFile("old", "_a");
        IOUtils.SaveToFile("taken", "_b");
        // A taken target name is refused, and both saves must keep their text, so a rename can
        // never cost the player a save.
        Assert.Throws<IOException>(() => IOUtils.RenameSaveFile("_a", "_b"));
        Assert.Equal("taken", IOUtils.LoadXMLDataFromFile("_b"));
        Assert.Equal("old", IOUtils.LoadXMLDataFromFile("_a"));
        Assert.Empty(rt.Log.Captured);

        IOUtils.DeleteSaveFile("_b");
        IOUtils.RenameSaveFile("_a", "_c");
        Assert.Equal(["save_StartScreen_c.xml"], FilesIn(rt.Folders.PersistentDataPath));
    }

    [Fact]
    public void On_a_first_run_there_is_no_save_file_to_read_and_nothing_is_logged()
    {
        using var rt = Start("StartScreen");

        // As a caller does: ask first, and read only what is there.
        var saved = IOUtils.SaveFileExists("_progress") ? IOUtils.LoadXMLDataFromFile("_progress") : null;

        Assert.Null(saved);
        Assert.Empty(rt.Log.Captured);
        // Asking whether a save exists must not create one.
        Assert.Empty(FilesIn(rt.Folders.PersistentDataPath));
    }

    /// <summary>
    /// Each value picks one arm of the switch in the test below. The last arm takes whatever isn't
    /// named before it, so a new value needs an arm of its own above that.
    /// </summary>
    public enum Failure
    {
        ReadingAMissingFile,
        WritingWhereAFolderStands,
        RenamingOntoATakenName,
        ReadingThroughALinkLeadingOut,
        WritingThroughALinkLeadingOut,
        ReadingThroughAFolderLinkLeadingOut,
        ReadingAFileThatIsNotUtf8,
    }

    [Theory]
    [InlineData(Failure.ReadingAMissingFile, typeof(FileNotFoundException))]
    [InlineData(Failure.WritingWhereAFolderStands, typeof(IOException))]
    [InlineData(Failure.RenamingOntoATakenName, typeof(IOException))]
    [InlineData(Failure.ReadingThroughALinkLeadingOut, typeof(UnauthorizedAccessException))]
    [InlineData(Failure.WritingThroughALinkLeadingOut, typeof(UnauthorizedAccessException))]
    [InlineData(Failure.ReadingThroughAFolderLinkLeadingOut, typeof(UnauthorizedAccessException))]
    [InlineData(Failure.ReadingAFileThatIsNotUtf8, typeof(InvalidDataException))]
    public void A_failure_of_the_file_system_reaches_the_caller_and_nothing_outside_is_touched(Failure failure, Type expected)
    {
        using var rt = Start("StartScreen");
        var folder = rt.Folders.PersistentDataPath;
        // A folder beside the save folder, with a unique name so that repeated runs don't meet. It
        // stands for everything the game must not touch.
        var outside = Path.Combine(Directory.GetParent(folder)!.FullName, "outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        var secret = Path.Combine(outside, "secret.xml");
        File.WriteAllText(secret, "not the game's");
        var path = IOUtils.FileSuffixToPath(string.Empty);
        // The arms only build the action. Preparing the files and making the failing call both
        // happen inside Record.Exception below.
        Action act = failure switch
        {
            Failure.ReadingAMissingFile => () => IOUtils.LoadXMLDataFromFile(string.Empty),
            Failure.WritingWhereAFolderStands => () =>
            {
                // A folder now holds the save's name, so no file can be written there.
                Directory.CreateDirectory(path);
                IOUtils.SaveToFile("x");
            }
            ,
            Failure.RenamingOntoATakenName => () =>
            {
                // Both saves must succeed, since only the rename onto the taken name is meant to
                // throw.
                IOUtils.SaveToFile("a", "_a");
                IOUtils.SaveToFile("b", "_b");
                IOUtils.RenameSaveFile("_a", "_b");
            }
            ,
            Failure.ReadingThroughALinkLeadingOut => () =>
            {
                File.CreateSymbolicLink(path, secret);
                IOUtils.LoadXMLDataFromFile(string.Empty);
            }
            ,
            Failure.WritingThroughALinkLeadingOut => () =>
            {
                File.CreateSymbolicLink(path, secret);
                IOUtils.SaveToFile("overwritten");
            }
            ,
            Failure.ReadingThroughAFolderLinkLeadingOut => () =>
            {
                // Here the folder is the link and the file in it is an ordinary one, so checking
                // only the last part of the path wouldn't notice. The read goes through the
                // platform's files because the path has a subfolder.
                Directory.CreateSymbolicLink(Path.Combine(folder, "saves"), outside);
                rt.Platform.Files.ReadAllText(Path.Combine(folder, "saves", "secret.xml"));
            }
            ,
            _ => () =>
            {
                // The bytes 0xFF and 0xFE occur in no valid UTF-8 text, so decoding must fail
                // between the two angle brackets.
                File.WriteAllBytes(path, [0x3C, 0xFF, 0xFE, 0x3E]);
                IOUtils.LoadXMLDataFromFile(string.Empty);
            }
            ,
        };

        var thrown = Record.Exception(act);

        Assert.NotNull(thrown);
        // Derived types count as well: a DirectoryNotFoundException would pass as an IOException.
        // The message names the type that really came.
        Assert.True(expected.IsInstanceOfType(thrown), thrown.GetType() + ": " + thrown.Message);
        Assert.Empty(rt.Log.Captured);
        Assert.Equal("not the game's", File.ReadAllText(secret));
        Assert.Equal(["secret.xml"], FilesIn(outside));
    }

    [Fact]
    public void A_link_in_the_save_folder_that_leads_out_is_no_save_file_and_is_never_read_renamed_or_set_aside()
    {
        using var rt = Start("StartScreen");
        var folder = rt.Folders.PersistentDataPath;
        var outside = Path.Combine(Directory.GetParent(folder)!.FullName, "outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        var secret = Path.Combine(outside, "secret.xml");
        // Not valid UTF-8 on purpose: if the link were followed, the content would look damaged
        // and the file would be set aside, which the file lists below would show.
        File.WriteAllBytes(secret, [0x3C, 0xFF, 0xFE, 0x3E]);
        File.CreateSymbolicLink(IOUtils.FileSuffixToPath("_a"), secret);
        File.CreateSymbolicLink(Path.Combine(folder, "progress.xml"), secret);

        Assert.False(IOUtils.SaveFileExists("_a"));
        // The link doesn't count as a save, so the rename finds nothing to move. It is still
        // listed under its old name below.
        IOUtils.RenameSaveFile("_a", "_b");
        Assert.False(XMLSerialization.FileExistsInPersistentStorage("progress.xml"));
        Assert.Null(XMLSerialization.LoadObjectFromPersistentFile<Progress>("progress.xml"));

        Assert.Contains("a symbolic link leads outside the data folders", Assert.Single(rt.Errors()), StringComparison.Ordinal);
        Assert.Equal(["progress.xml", "save_StartScreen_a.xml"], FilesIn(folder));
        Assert.Equal(["secret.xml"], FilesIn(outside));
        Assert.Equal([0x3C, 0xFF, 0xFE, 0x3E], File.ReadAllBytes(secret));
    }

    [Fact]
    public void Objects_come_back_from_the_cache_and_the_persistent_folder()
    {
        using var rt = Start("StartScreen");
        var saved = new Progress { Name = "Лиса", Stars = 3, Levels = [1, 4, 2] };

        XMLSerialization.SaveObjectToCacheFile(saved, "progress.xml");
        XMLSerialization.SaveObjectToPersistentFile(saved, "progress.xml");

        Assert.True(XMLSerialization.FileExistsInCache("progress.xml"));
        Assert.True(File.Exists(Path.Combine(rt.Folders.CachePath, "progress.xml")));
        // The same name was used in the cache and the persistent folder, so each copy is loaded
        // and checked by itself.
        foreach (var loaded in new[] { XMLSerialization.LoadObjectFromCacheFile<Progress>("progress.xml"), XMLSerialization.LoadObjectFromPersistentFile<Progress>("progress.xml") })
        {
            Assert.NotNull(loaded);
            // The tuple covers only the name and the stars. Two lists in a tuple would be compared
            // by reference, so the levels are checked separately.
            Assert.Equal((saved.Name, saved.Stars), (loaded.Name, loaded.Stars));
            Assert.Equal(saved.Levels, loaded.Levels);
        }

        XMLSerialization.DeleteFileFromCache("progress.xml");
        Assert.False(XMLSerialization.FileExistsInCache("progress.xml"));
        // Deleting from the cache must leave the file of the same name in the persistent folder.
        Assert.True(XMLSerialization.FileExistsInPersistentStorage("progress.xml"));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Text_of_another_type_deserializes_to_nothing()
    {
        using var rt = Start("StartScreen");
        var xml = XMLSerialization.SerializeObject(new Progress { Stars = 2 })!;

        Assert.Equal(2, XMLSerialization.DeserializeObject<Progress>(xml)!.Stars);
        // The text has Progress as its root element, which isn't the root a list of strings has,
        // so the result is null and not an exception.
        Assert.Null(XMLSerialization.DeserializeObject<List<string>>(xml));
        Assert.Equal(xml, XMLSerialization.UTF8ByteArrayToString(XMLSerialization.StringToUTF8ByteArray(xml)));
    }

    /// <summary>
    /// Three kinds of damage: text where a number belongs, a file cut off in the middle, and a
    /// document type that names an external file. All must end the same way.
    /// </summary>
    [Theory]
    [InlineData("<Progress><Stars>many</Stars></Progress>")]
    [InlineData("<Progress><Name>cut off")]
    [InlineData("<!DOCTYPE Progress [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><Progress><Name>&e;</Name></Progress>")]
    public void A_damaged_object_file_is_one_error_line_and_set_aside(string content)
    {
        using var rt = Start("StartScreen");
        var path = Path.Combine(rt.Folders.PersistentDataPath, "progress.xml");
        File.WriteAllText(path, content);

        Assert.Null(XMLSerialization.LoadObjectFromPersistentFile<Progress>("progress.xml"));

        var error = Assert.Single(rt.Errors());
        Assert.Contains("progress.xml", error, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(rt.Folders.PersistentDataPath, "progress.xml.damaged-*"));
        // The error line gives the full path of the set-aside file, so it can be found from the
        // log alone.
        Assert.Contains(aside, error, StringComparison.Ordinal);
        // Saving again makes a new progress.xml and must not overwrite the damaged copy, which may
        // be all that is left of the player's data.
        XMLSerialization.SaveObjectToPersistentFile(new Progress { Stars = 1 }, "progress.xml");
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_save_file_that_is_not_utf8_is_set_aside_and_the_caller_told_where()
    {
        using var rt = Start("StartScreen");
        var path = IOUtils.FileSuffixToPath(string.Empty);
        File.WriteAllBytes(path, [0x3C, 0xFF, 0xFE, 0x3E]);

        var thrown = Assert.Throws<InvalidDataException>(() => IOUtils.LoadXMLDataFromFile(string.Empty));

        Assert.Contains("kept it as", thrown.Message, StringComparison.Ordinal);
        // Unlike a damaged object file, this one isn't logged: the exception alone tells the
        // caller, and its message says where the file went.
        Assert.Empty(rt.Errors());
        Assert.False(IOUtils.SaveFileExists());
        Assert.Single(Directory.GetFiles(rt.Folders.PersistentDataPath, "save_StartScreen.xml.damaged-*"));
    }

    /// <summary>
    /// Separators and parent steps in both styles, plus a colon. Such names are turned into usable
    /// file names inside the folder, not refused.
    /// </summary>
    [Theory]
    [InlineData("/../../escaped")]
    [InlineData("\\..\\x:y")]
    public void Suffixes_and_names_never_leave_the_folder(string name)
    {
        using var rt = Start("StartScreen");
        var outside = Directory.GetParent(rt.Folders.PersistentDataPath)!.FullName;
        var before = FilesIn(outside);

        IOUtils.SaveToFile("x", name);
        XMLSerialization.SaveObjectToPersistentFile(new Progress(), name);

        Assert.Equal(before, FilesIn(outside));
        Assert.Equal(2, FilesIn(rt.Folders.PersistentDataPath).Count);
        // The same suffix must lead to the same file name every time, or a save written under an
        // odd suffix couldn't be read back.
        Assert.Equal("x", IOUtils.LoadXMLDataFromFile(name));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Paths_outside_the_data_folders_and_names_of_dots_are_refused()
    {
        using var rt = Start("StartScreen");
        // A unique name, so a file left by another run can't make the check below fail.
        var outside = Path.Combine(Path.GetTempPath(), "kestrova-outside-" + Guid.NewGuid().ToString("N") + ".xml");

        XMLSerialization.CreateXML(outside, "x");
        Assert.Null(XMLSerialization.LoadXML("/etc/hostname"));
        XMLSerialization.SaveObjectToPersistentFile(new Progress(), "..");

        Assert.False(File.Exists(outside));
        // One error for each of the three refused calls. None of them throws, so a refusal shows
        // only in the log and in the null result.
        Assert.Equal(3, rt.Errors().Count);
        Assert.Contains("Refused file outside the data folders: " + outside, rt.Errors());
        Assert.Contains("Refused file name \"..\": it names no file", rt.Errors());
    }

    /// <summary>
    /// The scenes are empty, as only their names matter for the save files. The persistent folder
    /// is made here because tests list it and write to it directly, and the log is cleared last so
    /// start-up lines don't count as results.
    /// </summary>
    private static Runtime Start(string scene)
    {
        var data = new DataFolderCopy(copyGameData: false)
            .Write("scenes/StartScreen.json", "{ \"objects\": [] }")
            .Write("scenes/Other.json", "{ \"objects\": [] }");
        var rt = TestRuntime.Start(data.Root);
        Assert.True(rt.Scenes.LoadImmediately(scene));
        Directory.CreateDirectory(rt.Folders.PersistentDataPath);
        rt.Log.ClearCaptured();
        return rt;
    }

    /// <summary>
    /// Bare names from the top level only, in ordinal order, so results can be compared with
    /// literal lists on any system. The folder must exist, or Directory.GetFiles throws.
    /// </summary>
    private static List<string> FilesIn(string folder) =>
        Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList()!;
}
