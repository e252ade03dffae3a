/*
 * Reads the frame limit and window size, then runs the window until it closes, returning 0, or 2
 * when an argument is unknown or lacks its value.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrova.Bench.EmptyWindow;

// Usage: empty-window [--frames N] [--size WxH]. Same window settings as the game's window backend.
var frames = 0;
int width = 800, height = 480;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends a trailing option to the usage message, and ++i steps over the value.
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--size" when i + 1 < args.Length:
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine("usage: empty-window [--frames N] [--size WxH]");
            return 2;
    }
}

// Counting from the process start includes the .NET runtime's own start-up.
using var game = new EmptyGame(width, height, frames, Process.GetCurrentProcess().StartTime);
game.Run();
return 0;
