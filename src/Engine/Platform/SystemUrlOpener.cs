using System.ComponentModel;
using System.Diagnostics;

namespace Kestrova.Engine.Platform;

/// <summary>
/// Opens an address with the operating system's opener program. The address is passed as a single
/// argument, never through a shell, so nothing in it can change what runs.
/// </summary>
public sealed class SystemUrlOpener(PlatformKind platform) : IUrlOpener
{
    public PlatformKind Platform { get; } = platform;

    /// <summary>The program and its one argument that open <paramref name="url"/> on <paramref name="platform"/>.</summary>
    public static ProcessStartInfo CreateStartInfo(PlatformKind platform, Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var info = new ProcessStartInfo
        {
            FileName = platform switch
            {
                PlatformKind.Windows => "explorer.exe",
                PlatformKind.MacOS => "open",
                _ => "xdg-open",
            },
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url.AbsoluteUri);
        return info;
    }

    public bool Open(Uri url, out string error)
    {
        try
        {
            using var process = Process.Start(CreateStartInfo(Platform, url));
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }
}
