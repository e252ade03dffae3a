using System.Reflection;
using System.Runtime.InteropServices;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// The SDL2 library MonoGame ships and runs the window on. Calls into it must reach that very copy (its
/// hints, its event queue), so the engine's imports name <see cref="Name"/> and are resolved to the file
/// MonoGame loads, found the same way: beside the program or in its runtimes folder.
/// </summary>
internal static partial class SdlLibrary
{
    public const string Name = "SDL2";

    private static int _registered;

    /// <summary>Makes <see cref="Name"/> resolve; safe to call more than once, from any thread.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0)
        {
            NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, Resolve);
        }
    }

    /// <summary>Sets one of SDL's configuration hints; true when SDL took it.</summary>
    [LibraryImport(Name, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.I4)]
    public static partial bool SetHint(string name, string value);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Name)
        {
            return IntPtr.Zero;
        }

        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, searchPath, out var handle) ? handle : IntPtr.Zero;
    }
}
