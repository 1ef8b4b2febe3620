namespace PatrolCity.Platform;

/// <summary>The desktop systems the game knows how to live on; what decides the display check and the folders.</summary>
public enum HostOs
{
    /// <summary>Linux and the other Unix desktops: X11 or Wayland, XDG folders.</summary>
    Linux,

    Windows,

    MacOS,
}

/// <summary>The system this process runs on.</summary>
internal static class HostOsInfo
{
    public static HostOs Current =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;
}
