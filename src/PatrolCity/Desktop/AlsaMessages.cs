using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PatrolCity.Desktop;

/// <summary>
/// On Linux the sound library asks ALSA for a device, and ALSA prints a few dozen lines of its configuration
/// errors to the terminal when the machine has no sound card. The game says so itself in one line
/// ("sound: no audio device; running silent"), so ALSA's own messages are sent nowhere.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool silenced;

    /// <summary>Gives ALSA a message handler that drops every message; does nothing where there is no ALSA.</summary>
    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        // The same library the sound code opens later: dlopen hands back the one already loaded, with its handler.
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Drop);
    }

    // ALSA's handler takes printf-style arguments after these; a handler that reads none of them may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
