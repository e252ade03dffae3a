using Kestrova.Engine.Platform;

namespace Kestrova.Tests;

/// <summary>Stands in for the system's opener: keeps the addresses it is handed, or fails when told to.</summary>
internal sealed class RecordingOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    public bool Fails { get; init; }

    public bool Open(Uri url, out string error)
    {
        error = Fails ? "no opener here" : string.Empty;
        if (!Fails)
        {
            Opened.Add(url);
        }

        return !Fails;
    }
}
