using Kestrova.Engine.Core;

namespace Kestrova.Engine.Platform;

/// <summary>Platform identity, quitting, opening links, screen size and modes. Placeholder.</summary>
public sealed class PlatformServices(Runtime runtime)
{
    public void Quit() => runtime.QuitRequested = true;
}
