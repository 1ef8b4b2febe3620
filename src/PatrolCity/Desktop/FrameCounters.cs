using System.Diagnostics;

namespace PatrolCity.Desktop;

/// <summary>
/// What one drawn frame cost on the main thread: triangles handed to the driver (all of them, and the static
/// batches' share) and the milliseconds of each phase. A software rasteriser shades every vertex of a submitted
/// mesh on this thread, so triangles submitted, not pixels, are what the frame time follows.
/// </summary>
internal struct FrameCounters
{
    /// <summary>Triangles of every mesh drawn this frame (copies of an instanced draw each count).</summary>
    public int Triangles;

    /// <summary>The part of <see cref="Triangles"/> that the static batches drew.</summary>
    public int BatchTriangles;

    /// <summary>Static batch parts left out because something nearer hides them.</summary>
    public int OccludedParts;

    /// <summary>Meshes of moving things (cars, mostly) left out because the walls hide them.</summary>
    public int OccludedRenderers;

    public double CarsMs;
    public double BatchesMs;
    public double SkyMs;
    public double SeeThroughMs;
    public double HalosMs;
    public double InterfaceMs;
    public double SwapMs;

    /// <summary>Milliseconds since <paramref name="start"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public static double Since(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
