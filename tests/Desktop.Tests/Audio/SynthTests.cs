/*
 * Measures the samples that the synthesiser computes, with no sound device: effects for length,
 * loudness and quiet ends, and the music for length, loudness and a smooth loop point.
 */
using RooftopRace.Desktop.Audio;

namespace RooftopRace.Desktop.Tests.Audio;

public sealed class SynthTests
{
    public static TheoryData<string> Effects => [.. Synth.Effects];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_IsShort_Audible_AndStartsAndEndsQuietly(string name)
    {
        var s = Synth.Effect(name)!;
        // At least a fiftieth of a second and at most two seconds, counted in samples.
        Assert.InRange(s.Length, Synth.SampleRate / 50, Synth.SampleRate * 2);
        // Widening to int first matters, because Math.Abs of a short throws on -32768.
        var peak = s.Max(v => Math.Abs((int)v));
        Assert.InRange(peak, 3000, 32767);
        // no click at either end
        Assert.True(Math.Abs((int)s[0]) < 2000, $"starts at {s[0]}");
        Assert.True(Math.Abs((int)s[^1]) < 2000, $"ends at {s[^1]}");
    }

    [Fact]
    public void UnknownEffect_IsNull() => Assert.Null(Synth.Effect("boing"));

    [Fact]
    public void Music_LoopsWithoutASeam()
    {
        var m = Synth.Music();
        Assert.InRange(m.Length / (float)Synth.SampleRate, 8f, 30f);
        // the jump across the loop point is no bigger than the jumps the music makes anyway
        var across = Math.Abs(m[0] - m[^1]);
        var largest = 0;
        // The largest step between neighbouring samples is the yardstick for the loop jump.
        for (var i = 1; i < m.Length; i++) largest = Math.Max(largest, Math.Abs(m[i] - m[i - 1]));
        Assert.True(across <= largest, $"loop jump {across}, largest step {largest}");
        Assert.InRange(m.Max(v => Math.Abs((int)v)), 8000, 32767);
    }
}
