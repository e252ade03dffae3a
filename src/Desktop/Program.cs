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

var game = GameData.Find();
if (options.Scene is { } scene && !GameSession.SceneExists(game.Directory, scene))
{
    Console.Error.WriteLine("kestrova: there is no scene named " + scene);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

// The picture and text libraries are slow on first use; they get going while the window opens and the runtime starts.
_ = WarmUp.Start(new UserFolders(options.DataDirectory, game.Identity));
return options.Headless ? HeadlessRun.Run(options, script, game) : WindowRun.Run(options, script, game);
