using System.Globalization;

namespace PatrolCity.Platform;

/// <summary>
/// Whether a window can be opened, decided before any raylib call: on X11 and Wayland systems opening a window
/// without a display server ends the process inside the windowing library. Windows and macOS always have their
/// window system, so there is nothing to check there.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplay = "no display found; use --headless to run without a window";

    /// <summary>True when a window can be tried; otherwise false with a message for the player.</summary>
    /// <param name="os">The system the game runs on.</param>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="localServerAnswers">
    /// Whether a local X server answers on display number N; null skips that check (only the variables count).
    /// </param>
    /// <param name="error">Why no window can be opened; empty when one can.</param>
    public static bool TryCheck(HostOs os, Func<string, string?> environment, Func<int, bool>? localServerAnswers, out string error)
    {
        error = "";
        if (os != HostOs.Linux) return true;
        string? x11 = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            error = NoDisplay + " (with --script FILE to run a script)";
            return false;
        }
        // A local X display (":N" or ":N.S") has a socket; a server that died leaves nothing to connect to.
        if (localServerAnswers != null && !string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland) && x11.StartsWith(':'))
        {
            string number = x11[1..].Split('.')[0];
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && !localServerAnswers(n))
            {
                error = $"no display found (nothing listens on DISPLAY={x11}); use --headless to run without a window";
                return false;
            }
        }
        return true;
    }

    /// <summary>True when something accepts connections on the local X socket of display <paramref name="number"/>.</summary>
    public static bool LocalXServerAnswers(int number)
    {
        string socketPath = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
        // A socket file left by a server that died does not count: something must accept the connection.
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }
}
