using System.Runtime.InteropServices;

namespace PatrolCity.Platform;

/// <summary>
/// What sort of thing a path names, found without opening it: opening a FIFO for reading waits for a writer, for
/// ever when none comes, and a device such as /dev/zero never ends.
/// </summary>
internal static partial class FileKind
{
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    /// <summary>
    /// True for a regular file (or a link to one); false for a FIFO, a socket, a device or a folder. Null when the
    /// path cannot be examined (missing, no permission): the caller's own read then reports why.
    /// </summary>
    public static bool? IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows has no FIFOs in the file system; its devices and pipes live under \\.\ or are reserved names.
            if (path.StartsWith(@"\\.\", StringComparison.Ordinal) || path.StartsWith(@"\\?\GLOBALROOT", StringComparison.OrdinalIgnoreCase)) return false;
            if (Directory.Exists(path)) return false;
            return File.Exists(path) ? true : null;
        }
        // The runtime's own portable stat (shipped with every .NET on Unix): the mode is the second int of its
        // status record, with the file type bits in the same places on Linux and macOS.
        var status = new byte[256];
        try
        {
            if (Stat(path, status) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path) ? true : null;
        }
        int mode = BitConverter.ToInt32(status, 4);
        return (mode & TypeMask) == RegularFile;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);
}
