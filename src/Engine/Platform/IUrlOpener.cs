namespace Kestrova.Engine.Platform;

/// <summary>Hands an already checked address to something that shows it (the system's browser or mail program).</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address; false (with <paramref name="error"/>) if the opener could not be started.</summary>
    bool Open(Uri url, out string error);
}
