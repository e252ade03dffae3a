namespace Kestrova.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultWidth = 800;
    public const int DefaultHeight = 480;

    public bool Help { get; init; }

    public bool Headless { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool FullScreen { get; init; }

    /// <summary>Whether --size or --fullscreen was given; otherwise the size kept from the last run applies.</summary>
    public bool SizeGiven { get; init; }

    public string? Scene { get; init; }

    public long? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string? DataDirectory { get; init; }

    public string? Language { get; init; }

    public int? Seed { get; init; }

    public string? ScriptPath { get; init; }

    public bool LogAnswers { get; init; }

    /// <summary>Links are written to a file in the data folder instead of being opened.</summary>
    public bool RecordLinks { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The minigame part to start in (--minigame), checked against the data before the run.</summary>
    public string? Minigame { get; init; }

    /// <summary>With <see cref="Minigame"/>: a difficulty's and a location's name, or null.</summary>
    public string? Difficulty { get; init; }

    public string? Location { get; init; }

    /// <summary>--kiosk: no way out but through the parental gate.</summary>
    public bool Kiosk { get; init; }

    /// <summary>The name of the child to play as; checked against the profiles before the run starts.</summary>
    public string? Profile { get; init; }
}
