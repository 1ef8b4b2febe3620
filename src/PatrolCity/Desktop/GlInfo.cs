using System.Runtime.InteropServices;

namespace PatrolCity.Desktop;

/// <summary>What OpenGL implementation draws the window (read once the window's context exists).</summary>
internal static partial class GlInfo
{
    private const uint Renderer = 0x1F01;

    /// <summary>The GL_RENDERER string, or "" when it cannot be read.</summary>
    public static string RendererName()
    {
        try
        {
            var p = glGetString(Renderer);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>True for Mesa's software rasterisers, where every pixel is shaded by the CPU.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    private static bool flushFailed;

    /// <summary>
    /// Hands what was drawn so far to the driver now (glFlush). A software rasteriser then shades those pixels on its
    /// worker threads while this thread goes on with the rest of the frame, instead of all at the end.
    /// </summary>
    public static void Flush()
    {
        if (flushFailed) return;
        try
        {
            glFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            flushFailed = true;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();
}
