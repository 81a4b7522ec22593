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

/// <summary>
/// The draws that decide a race: each race starts its own sequence from a seed of its own, so a race is replayed
/// from its seed alone. The seed is given (a batch, a replay) or drawn fresh when the race begins.
/// </summary>
public sealed class RaceRandom : IRandomSource
{
    private readonly Random _seeds;
    private Random _random;

    /// <summary>Fresh seeds come from <paramref name="seedOfSeeds"/>, or from the system when it is null.</summary>
    public RaceRandom(int? seedOfSeeds = null)
    {
        _seeds = seedOfSeeds is { } s ? new Random(s) : new Random();
        _random = new Random(0);
    }

    /// <summary>The seed the next race begins with; null draws a fresh one. Used once.</summary>
    public int? Next { get; set; }

    /// <summary>The seed of the race running now.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence of a race and gives its seed.</summary>
    public int BeginRace()
    {
        Seed = Next ?? _seeds.Next();
        Next = null;
        _random = new Random(Seed);
        return Seed;
    }

    public int Range(int low, int high) => high <= low ? low : _random.Next(low, high);
}
