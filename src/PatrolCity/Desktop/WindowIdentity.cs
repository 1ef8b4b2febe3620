using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PatrolCity.Desktop;

/// <summary>
/// What the window manager shows of the game's window: the game's icon in a few sizes (the window manager picks one;
/// macOS uses the bundle's) and the title, which in a Debug build carries the version.
/// </summary>
internal static unsafe class WindowIdentity
{
    /// <summary>The window's title: the game's name, with the version in a Debug build.</summary>
    public static string Title => Platform.GameVersion.IsDebugBuild ? $"{DesktopHost.Title} {Platform.GameVersion.Number} (debug)" : DesktopHost.Title;

    /// <summary>Gives the open window its icon and title.</summary>
    public static void Apply()
    {
        if (!IsWindowReady()) return;
        SetWindowTitle(Title);
        if (!OperatingSystem.IsMacOS()) SetIcon();
    }

    private static void SetIcon()
    {
        var sizes = AppIcon.WindowSizes;
        var images = new Image[sizes.Count];
        var memory = new List<IntPtr>();
        try
        {
            for (int i = 0; i < sizes.Count; i++)
            {
                byte[] rgba = AppIcon.Paint(sizes[i]).ToRgba8();
                IntPtr data = Marshal.AllocHGlobal(rgba.Length);
                memory.Add(data);
                Marshal.Copy(rgba, 0, data, rgba.Length);
                images[i] = new Image { Data = (void*)data, Width = sizes[i], Height = sizes[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            // The window library copies the pixels, so they can go once the call returns.
            fixed (Image* first = images) SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var data in memory) Marshal.FreeHGlobal(data);
        }
    }
}
