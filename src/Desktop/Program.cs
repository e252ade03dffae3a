using Kestrova.Desktop;
using Kestrova.Engine.Pictures;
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

if (options.Scene is { } scene && !GameSession.SceneExists(scene))
{
    Console.Error.WriteLine("kestrova: there is no scene named " + scene);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

// Only a window has a display to fit; a headless run takes the stored size as it is.
options = StartSize.Apply(options, options.Headless || !WindowRun.HasDisplay() ? null : Kestrova.Engine.MonoGame.DesktopDisplay.Size());
_ = Warmup.Start(PictureCache.IsWarm(new UserFolders(options.DataDirectory).CachePath));
return options.Headless ? HeadlessRun.Run(options, script) : WindowRun.Run(options, script);
