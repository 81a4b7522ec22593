namespace RooftopRace.Desktop;

/// <summary>Frame durations in milliseconds and their median and high percentiles.</summary>
public sealed class FrameTimes
{
    private readonly List<double> _milliseconds = [];

    public int Count => _milliseconds.Count;

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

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
