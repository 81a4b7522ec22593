using RooftopRace.Desktop.Rendering;

namespace RooftopRace.Desktop;

/// <summary>Frame durations in milliseconds and their median and high percentiles.</summary>
public sealed class FrameTimes(int expectedFrames = 0)
{
    // sized up front: the lists must not grow into the frames they measure
    private readonly List<double> _milliseconds = new(expectedFrames + 1);
    private readonly List<long> _allocated = new(expectedFrames + 1);

    private readonly List<FrameTriangles> _triangles = new(expectedFrames + 1);
    private readonly List<(long World, long Interface)> _generated = new(expectedFrames + 1);

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    /// <summary>Managed bytes one frame allocated on the window's thread.</summary>
    public void AddAllocated(long bytes) => _allocated.Add(bytes);

    /// <summary>The triangles one frame's world sent, pass by pass.</summary>
    public void AddTriangles(in FrameTriangles triangles) => _triangles.Add(triangles);

    /// <summary>GL's own count of a frame's primitives (the world's and the interface's), when it could be had.</summary>
    public void AddGenerated(long world, long ui)
    {
        if (world >= 0 && ui >= 0) _generated.Add((world, ui));
    }

    /// <summary>
    /// One line: the triangles a frame sent after the warm-up, on screen and in all passes, the mean of each pass,
    /// the heaviest and lightest frame, and GL's own count beside them when it was had.
    /// </summary>
    public string TriangleReport()
    {
        var warm = _triangles.Count > 40 ? 10 : 0;
        var frames = _triangles.Skip(warm).ToArray();
        if (frames.Length == 0) return "triangles: no frames were drawn";
        double Mean(Func<FrameTriangles, int> part) => frames.Average(t => (double)part(t));
        var line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"triangles a frame, mean of {frames.Length} frames: {Mean(t => t.OnScreen):F0} on screen, {Mean(t => t.All):F0} in all passes " +
            $"(course {Mean(t => t.Course):F0}, depth pre-pass {Mean(t => t.DepthPrepass):F0}, shadow map's course {Mean(t => t.ShadowCourse):F0} " +
            $"and moving casters {Mean(t => t.ShadowMoving):F0}, moving parts {Mean(t => t.Moving):F0}, skyline {Mean(t => t.Skyline):F0}, " +
            $"sky and fog {Mean(t => t.SkyAndSea):F0}, particles {Mean(t => t.Particles):F0}, panels {Mean(t => t.Panels):F0}); " +
            $"frames from {frames.Min(t => t.All)} to {frames.Max(t => t.All)}");
        var generated = _generated.Skip(warm).ToArray();
        if (generated.Length == 0) return line;
        return line + string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"; GL generated {generated.Average(g => (double)(g.World + g.Interface)):F0} (world {generated.Average(g => (double)g.World):F0}, interface {generated.Average(g => (double)g.Interface):F0})");
    }

    /// <summary>One line: what the frames after the warm-up allocated, in all and at most in one frame.</summary>
    public string AllocationReport()
    {
        var warm = _allocated.Count > 40 ? 10 : 0;
        var after = _allocated.Skip(warm).ToArray();
        if (after.Length == 0) return "allocated: no frames were drawn";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"allocated: {after.Sum() / (double)after.Length:F1} B a frame over {after.Length} frames after the warm-up; {after.Count(b => b > 0)} frames allocated, at most {after.Max()} B");
    }

    /// <summary>The nearest-rank percentile (0 to 100) of the frames after the first <paramref name="skip"/>.</summary>
    /// <exception cref="InvalidOperationException">No frame is left to measure.</exception>
    public double Percentile(double percent, int skip = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(percent);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100);
        var sorted = _milliseconds.Skip(skip).Order().ToArray();
        if (sorted.Length == 0) throw new InvalidOperationException("No frames were measured.");
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Frames left out at the start: the first frames pay for compiling shaders and baking the course.</summary>
    public int WarmUp => Count > 40 ? 10 : 0;

    /// <summary>One line: how many frames, the median, p95 and p99.</summary>
    public string Report()
    {
        if (Count - WarmUp <= 0) return "frame report: no frames were drawn";
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return string.Format(inv, "frame report: {0} frames ({1} warm-up frames left out): median {2:F2} ms, p95 {3:F2} ms, p99 {4:F2} ms",
            Count - WarmUp, WarmUp, Percentile(50, WarmUp), Percentile(95, WarmUp), Percentile(99, WarmUp));
    }
}
