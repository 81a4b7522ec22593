namespace RooftopRace.Engine.Platform;

/// <summary>
/// Seeds for a batch of runs drawn from one batch seed. Neighbouring seeds put straight into a seeded generator
/// give related sequences, and the batches of seeds 1 and 7 would share most of their runs; each run's seed is
/// instead output <c>index</c> of a SplitMix64 sequence that starts at the batch seed.
/// </summary>
public static class SeedMixer
{
    private const ulong Golden = 0x9E3779B97F4A7C15UL;

    /// <summary>The SplitMix64 finaliser: every input bit reaches every output bit.</summary>
    public static ulong Mix(ulong x)
    {
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>The seed of run <paramref name="index"/> (from 0) of the batch seeded with <paramref name="batchSeed"/>: a non-negative int.</summary>
    public static int RunSeed(int batchSeed, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        var state = unchecked((ulong)(long)batchSeed + (ulong)(index + 1) * Golden);
        return (int)(Mix(state) >> 33);
    }
}
