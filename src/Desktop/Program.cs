using Kestrova.Desktop;
using Kestrova.Engine.Core;
using Kestrova.Engine.Platform;

// Exit status: 0 done, 1 no window could be opened, 2 bad options or script.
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

// Reading game.json is the JSON library's first use, tens of milliseconds: a worker does it and then gets the
// picture and text libraries past their slow first use, all while the window opens.
var game = Task.Run(() =>
{
    var found = GameData.Find();
    _ = WarmUp.Start(new UserFolders(options.DataDirectory, found.Identity));
    return found;
});

InputScript? script = null;
if (options.ScriptPath is { } scriptPath)
{
    string text;
    try
    {
        text = File.ReadAllText(scriptPath);
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("kestrova: cannot read script " + scriptPath + ": " + ex.Message);
        return 2;
    }

    (script, var scriptError) = InputScript.Parse(text);
    if (script is null)
    {
        Console.Error.WriteLine("kestrova: " + scriptPath + ": " + scriptError);
        return 2;
    }
}

if (options.Scene is { } scene && !GameSession.SceneExists(game.GetAwaiter().GetResult().Directory, scene))
{
    Console.Error.WriteLine("kestrova: there is no scene named " + scene);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

return options.Headless ? HeadlessRun.Run(options, script, game.GetAwaiter().GetResult()) : WindowRun.Run(options, script, game);
