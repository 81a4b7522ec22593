namespace RooftopRace.Desktop;

/// <summary>Frame durations in milliseconds and their median and high percentiles.</summary>
public sealed class FrameTimes(int expectedFrames = 0)
{
    // sized up front: the lists must not grow into the frames they measure
    private readonly List<double> _milliseconds = new(expectedFrames + 1);
    private readonly List<long> _allocated = new(expectedFrames + 1);

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    /// <summary>Managed bytes one frame allocated on the window's thread.</summary>
    public void AddAllocated(long bytes) => _allocated.Add(bytes);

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
