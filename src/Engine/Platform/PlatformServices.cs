using Kestrova.Engine.Core;

namespace Kestrova.Engine.Platform;

/// <summary>
/// What the game asks of the operating system: which platform this is, quitting, opening links,
/// the screen's size and modes, and the player's folders.
/// </summary>
public sealed class PlatformServices
{
    private readonly Runtime _runtime;
    private UserFiles? _files;

    public PlatformServices(Runtime runtime)
        : this(runtime, DetectKind())
    {
    }

    public PlatformServices(Runtime runtime, PlatformKind kind)
    {
        _runtime = runtime;
        Kind = kind;
        UrlOpener = new SystemUrlOpener(kind);
    }

    public PlatformKind Kind { get; }

    /// <summary>This program is always the desktop player.</summary>
    public bool IsDesktop => true;

    public bool IsMobile => false;

    public string ApplicationIdentifier => _runtime.Options.Identity.ApplicationIdentifier;

    public string PersistentDataPath => _runtime.Folders.PersistentDataPath;

    public string CachePath => _runtime.Folders.CachePath;

    /// <summary>Text files in the player's folders, and nowhere else.</summary>
    public UserFiles Files => _files ??= new UserFiles(_runtime.Folders, _runtime.Log);

    /// <summary>The local date and time; tests set a fixed one.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>Who opens checked addresses; tests put a recorder here so that nothing is launched.</summary>
    public IUrlOpener UrlOpener { get; set; }

    public int ScreenWidth => _runtime.Backend.Display.Width;

    public int ScreenHeight => _runtime.Backend.Display.Height;

    public bool IsFullScreen => _runtime.Backend.Display.IsFullScreen;

    /// <summary>The display's resolutions, smallest first.</summary>
    public IReadOnlyList<Resolution> Resolutions => _runtime.Backend.Display.Resolutions;

    public static PlatformKind DetectKind() =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows
        : OperatingSystem.IsMacOS() ? PlatformKind.MacOS
        : PlatformKind.Linux;

    /// <summary>Asks the host loop to end the run after this frame.</summary>
    public void Quit() => _runtime.QuitRequested = true;

    /// <summary>
    /// Asked when the player closes the window (its close button, the window manager): true lets it close. The game
    /// may refuse and ask first (a kiosk asks through the parents' gate, then calls <see cref="Quit"/>). Unset, the
    /// window closes.
    /// </summary>
    public Func<bool>? CloseGuard { get; set; }

    /// <summary>Whether the window may close now that the player asked for it; see <see cref="CloseGuard"/>.</summary>
    public bool MayCloseWindow()
    {
        if (_runtime.QuitRequested || CloseGuard is not { } guard)
        {
            return true;
        }

        try
        {
            return guard();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A guard that fails must not keep the window open for ever.
            _runtime.Log.Error("The window's close guard failed: " + ex.Message);
            return true;
        }
    }

    /// <summary>
    /// Opens a web page, or for <see cref="UrlKind.Mail"/> a mail draft, with the system's opener. An address that
    /// <see cref="UrlPolicy"/> refuses for that kind gets one error line and never reaches the opener. Never throws.
    /// </summary>
    public bool OpenUrl(string? url, UrlKind kind = UrlKind.Page)
    {
        if (!UrlPolicy.TryParse(url, kind, out var parsed, out var reason))
        {
            _runtime.Log.Error("Refused to open URL \"" + UrlPolicy.ForLog(url) + "\": " + reason);
            return false;
        }

        if (!UrlOpener.Open(parsed, out var error))
        {
            _runtime.Log.Error("Cannot open URL \"" + UrlPolicy.ForLog(url) + "\": " + error);
            return false;
        }

        _runtime.Log.Info("Opened URL " + UrlPolicy.ForLog(parsed.AbsoluteUri));
        return true;
    }

    /// <summary>
    /// Changes the window size, or goes full screen at that size; a size below 1 pixel is refused. The choice is
    /// kept in the preferences, and the next run opens at it (<see cref="WindowSizeMemory"/>).
    /// </summary>
    public bool SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 1 || height < 1 || (!fullScreen && (width > WindowSize.MaxSide || height > WindowSize.MaxSide)))
        {
            _runtime.Log.Error("Refused screen size " + width + " x " + height);
            return false;
        }

        _runtime.Backend.Display.SetResolution(width, height, fullScreen);
        WindowSizeMemory.Remember(_runtime.Preferences, fullScreen ? WindowSize.FullScreenAtNative : new WindowSize(width, height));
        return true;
    }
}
