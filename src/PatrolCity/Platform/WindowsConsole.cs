using System.Runtime.InteropServices;

namespace PatrolCity.Platform;

/// <summary>
/// The Windows build is a windowed program, so Windows gives it no console of its own. Started from a terminal, it
/// borrows that terminal's console so that --headless, --script, --help and the log still print there; started
/// from the desktop there is none to borrow and nothing opens.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11;
    private const int StdError = -12;

    /// <summary>Attaches to the parent's console when the output is not already going somewhere (a pipe or a file).</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            bool outMissing = GetStdHandle(StdOutput) == IntPtr.Zero;
            bool errMissing = GetStdHandle(StdError) == IntPtr.Zero;
            if (!outMissing && !errMissing) return;
            if (!AttachConsole(AttachParentProcess)) return;
            // The standard handles of a windowed program stay empty after attaching; write to the console itself.
            if (outMissing) Console.SetOut(OpenConsole());
            if (errMissing) Console.SetError(OpenConsole());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            // No console to print to is what a windowed program normally has.
        }
    }

    private static StreamWriter OpenConsole() =>
        new(new FileStream("CONOUT$", FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int handle);
}
