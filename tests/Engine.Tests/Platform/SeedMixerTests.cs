using RooftopRace.Engine.Platform;

namespace RooftopRace.Engine.Tests.Platform;

public sealed class SeedMixerTests
{
    [Fact]
    public void Mix_IsTheSplitMix64Finaliser()
    {
        // the first two outputs of SplitMix64 started at 0, as its reference implementation gives them
        Assert.Equal(0xE220A8397B1DCDAFUL, SeedMixer.Mix(0x9E3779B97F4A7C15UL));
        Assert.Equal(0x6E789E6AA1B965F4UL, SeedMixer.Mix(unchecked(0x9E3779B97F4A7C15UL * 2)));
    }

    [Theory]
    [InlineData(1, 7)]
    [InlineData(1, 2)]
    [InlineData(57, 777777)]
    public void BatchesOfNearbySeeds_ShareNoRaceSeeds(int a, int b)
    {
        var first = Enumerable.Range(0, 300).Select(i => SeedMixer.RunSeed(a, i)).ToHashSet();
        var second = Enumerable.Range(0, 300).Select(i => SeedMixer.RunSeed(b, i)).ToList();

        Assert.Equal(300, first.Count);
        Assert.DoesNotContain(second, first.Contains);
        Assert.All(second, s => Assert.True(s >= 0));
    }

    [Fact]
    public void EachOfTheFirstDrawsOfABatch_CoversTheWholeRange()
    {
        // what a course draws: one of eight templates, at whatever place in the race's own sequence its draw falls
        for (var draw = 0; draw < 40; draw++)
        {
            var seen = new HashSet<int>();
            for (var i = 0; i < 80; i++)
            {
                var random = new SeededRandom(SeedMixer.RunSeed(1, i));
                var pick = 0;
                for (var k = 0; k <= draw; k++) pick = random.Range(2, 10);
                seen.Add(pick);
            }
            Assert.True(seen.Count == 8, $"draw {draw} of 80 races took {seen.Count} of 8 values");
        }
    }
}
