namespace Kestrova.Engine.Platform;

/// <summary>
/// Writes each address it is asked to open as one line of a file instead of opening it: for tests of the real
/// program. Nothing is started and nothing of the address is interpreted; it is only written down.
/// </summary>
public sealed class RecordingUrlOpener(string path) : IUrlOpener
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    public bool Open(Uri url, out string error)
    {
        ArgumentNullException.ThrowIfNull(url);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);

            // A checked absolute address holds no line break, so each one is one line.
            File.AppendAllText(Path, url.AbsoluteUri + "\n");
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }
}
