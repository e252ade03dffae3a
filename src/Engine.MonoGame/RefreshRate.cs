namespace Kestrova.Engine.MonoGame;

/// <summary>
/// The display's refresh rate, which MonoGame does not expose; asked of SDL (loaded by MonoGame already).
/// </summary>
internal static class RefreshRate
{
    public const int Fallback = 60;

    public static int OfPrimaryDisplay()
    {
        try
        {
            if (SdlDisplayModes.TryCurrent(out _, out _, out var rate) && rate is >= 24 and <= 500)
            {
                return rate;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without SDL's answer the usual rate is the best guess.
        }

        return Fallback;
    }
}
