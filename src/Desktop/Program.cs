using Kestrova.Desktop;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

// Exit status: 0 done, 1 no game data or no window could be opened, 2 bad options or script.
var (options, error) = CommandLine.Parse(args);
if (options is null)
{
    Console.Error.WriteLine("kestrova: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

// The data folder and the game's identity, read once; the picture and text libraries then get past their slow
// first use on workers while the window opens.
if (GameData.Find(out var searched) is not { } game)
{
    Console.Error.WriteLine("kestrova: cannot find the game's data (a folder named data with " + GameIdentity.File + "); looked in:");
    foreach (var place in searched)
    {
        Console.Error.WriteLine("kestrova:   " + place);
    }

    Console.Error.WriteLine("kestrova: reinstall the game, or set " + BuiltInIdentity.DataVariable + " to its data folder");
    return 1;
}

// Before anything starts (the warm-up writes the cache): a child the player's folder does not know is a usage error.
if (options.Profile is { } profile)
{
    var names = PlayerProfiles.PeekNames(new UserFolders(options.DataDirectory, game.Identity).PersistentDataPath);
    if (!names.Any(n => ProfileName.Same(n, profile)))
    {
        Console.Error.WriteLine("kestrova: there is no profile named " + LogText.Excerpt(profile) + "; the profiles are: " + string.Join(", ", names));
        return 2;
    }
}

_ = WarmUp.Start(new UserFolders(options.DataDirectory, game.Identity));

InputScript? script = null;
if (options.ScriptPath is { } scriptPath)
{
    string text;
    try
    {
        text = BoundedFile.ReadAllText(scriptPath, FileLimits.Script);
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("kestrova: cannot read script " + LogText.Excerpt(scriptPath, 300) + ": " + ex.Message);
        return 2;
    }

    (script, var scriptError) = InputScript.Parse(text);
    if (script is null)
    {
        Console.Error.WriteLine("kestrova: " + LogText.Excerpt(scriptPath, 300) + ": " + scriptError);
        return 2;
    }
}

if (options.Scene is { } scene && !GameSession.SceneExists(game.Directory, scene, out var dataErrors))
{
    Console.Error.WriteLine("kestrova: there is no scene named " + LogText.Excerpt(scene));

    // A scene missing because a data file is broken: say which file and what is wrong in it.
    foreach (var dataError in dataErrors)
    {
        Console.Error.WriteLine("kestrova: " + dataError);
    }

    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

var composition = ClassroomStart.Composition(game.Directory);
if (ClassroomStart.CheckNames(options, composition) is { } nameError)
{
    Console.Error.WriteLine("kestrova: " + nameError);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

var systemProblems = new List<string>();
game = game with { SystemSettings = ClassroomStart.ReadSystemSettings(game.Identity.FolderName, composition, systemProblems), SystemSettingsProblems = systemProblems };
options = ClassroomStart.ApplyKiosk(options, game.SystemSettings);

// Only a window has a display to fit; a headless run takes the stored size as it is.
options = StartSize.Apply(options, game.Identity, options.Headless || !WindowRun.HasDisplay() ? null : Kestrova.Engine.MonoGame.DesktopDisplay.Size());
return options.Headless ? HeadlessRun.Run(options, script, game) : WindowRun.Run(options, script, game);
