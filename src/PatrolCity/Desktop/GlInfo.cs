using System.Runtime.InteropServices;

namespace PatrolCity.Desktop;

/// <summary>What OpenGL implementation draws the window (read once the window's context exists).</summary>
internal static class GlInfo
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

    [DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);
}
