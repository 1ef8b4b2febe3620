using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PatrolCity.Desktop;

/// <summary>Gives the open window the game's icon in a few sizes (the window manager picks one; macOS uses the bundle's).</summary>
internal static unsafe class WindowIcon
{
    public static void Apply()
    {
        if (OperatingSystem.IsMacOS() || !IsWindowReady()) return;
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
