using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// The Linux sound library prints its own complaints straight to standard error while OpenAL looks for an
/// output: on a machine without a sound card that is a screenful of "cannot find card" lines before the
/// game's one line saying it plays silent. Its messages are turned off here; whether sound works is still
/// reported, once, by the audio device.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private const string Library = "libasound.so.2";

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such library: OpenAL finds no output of that kind either, and says nothing of it.
        }
    }

    // The library calls this with a format and variable arguments; ignoring every argument is safe for that.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport(Library)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
