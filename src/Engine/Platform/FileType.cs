using System.Runtime.InteropServices;

namespace Kestrova.Engine.Platform;

/// <summary>
/// Whether a path names a regular file. .NET reports a device, pipe or socket as an ordinary empty file,
/// yet reading /dev/zero never ends and opening a pipe that nobody writes blocks for ever; so the type is
/// asked of the system before the file is opened. On Unix that is the runtime's own native stat helper
/// (the layout of its result is the same on every Unix the runtime supports).
/// </summary>
internal static partial class FileType
{
    // The runtime's portable file status: the mode is the second 32-bit field; S_IFMT and S_IFREG have
    // their usual values there on every platform. The buffer is larger than the structure, to be safe.
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int StatusBufferSize = 512;

    private static bool _nativeMissing;

    /// <summary>
    /// True for a regular file (links followed); false for a device, pipe, socket or folder. Throws
    /// <see cref="FileNotFoundException"/> if nothing is there.
    /// </summary>
    public static bool IsRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var attributes = File.GetAttributes(path);
            return (attributes & (FileAttributes.Directory | FileAttributes.Device)) == 0;
        }

        if (!_nativeMissing)
        {
            try
            {
                var status = new byte[StatusBufferSize];
                if (Stat(path, status) == 0)
                {
                    return (BitConverter.ToInt32(status, 4) & TypeMask) == RegularType;
                }

                if (!File.Exists(path) && !Directory.Exists(path))
                {
                    throw new FileNotFoundException("file not found", path);
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // A build that links the runtime's helpers in differently: fall back on the size limit alone.
                _nativeMissing = true;
            }
        }

        return !Directory.Exists(path);
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);
}
