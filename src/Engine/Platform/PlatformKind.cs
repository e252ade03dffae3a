namespace Kestrova.Engine.Platform;

/// <summary>The operating systems the desktop player runs on.</summary>
public enum PlatformKind
{
    Linux,
    Windows,
    MacOS,
}
