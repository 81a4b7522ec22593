namespace RooftopRace.Engine.Platform;

/// <summary>Uniform whole numbers from a half-open range.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [<paramref name="low"/>, <paramref name="high"/>); <paramref name="low"/> when the range is empty.</summary>
    int Range(int low, int high);
}

/// <summary>A seedable source; the same seed gives the same sequence on every run.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);

    public SeededRandom() => _random = new Random();

    public int Range(int low, int high) => high <= low ? low : _random.Next(low, high);
}
