/*
 * Checks that a HeadlessHost runs a game for a given time or until a condition holds, and that a
 * seed reproduces a run. Race starts a host with one Dice component, which draws from the shared
 * random service on each physics step, and runs one frame. The recorded draws therefore show both
 * the step count and the random sequence.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests.Loop;

public class HeadlessHostTests
{
    /// <summary>Draws a number on every physics step, as a runner's chance-driven choices would.</summary>
    private sealed class Dice : Component, IPhysicsStep
    {
        public List<int> Draws { get; } = [];

        public void OnPhysicsStep() => Draws.Add(Services.Random.Range(0, 1000));
    }

    private static (HeadlessHost Host, Dice Dice) Race(int seed)
    {
        Dice? dice = null;
        var host = HeadlessHost.Start([new SceneEntry("Race", scene => dice = scene.CreateObject("Dice").AddComponent<Dice>())], seed);
        host.RunFrames(1);
        return (host, dice!);
    }

    [Fact]
    public void AMinuteOfGame_RunsAtTheFixedFrameDelta_AndRepeatsWithItsSeed()
    {
        // Race has already run one frame, so 59 and 59/60 seconds add 3599 to make 3600 frames, or
        // 60 s. At 50 physics steps a second that gives 3000 draws.
        var (host, dice) = Race(seed: 42);

        var frames = host.RunSeconds(59 + 59.0 / 60);

        Assert.Equal(3599, frames);
        Assert.Equal(3600, host.Frames);
        Assert.Equal(60.0, host.Services.Clock.Time, 1e-3);
        Assert.Equal(3000, dice.Draws.Count);
        var (again, sameSeed) = Race(seed: 42);
        again.RunSeconds(59 + 59.0 / 60);
        Assert.Equal(dice.Draws, sameSeed.Draws);
        var (other, otherSeed) = Race(seed: 43);
        other.RunSeconds(59 + 59.0 / 60);
        Assert.NotEqual(dice.Draws, otherSeed.Draws);
    }

    /// <summary>
    /// The count rounds up but must tolerate float error: 0.02f lies slightly under 0.02, so 0.5 /
    /// 0.02f in double precision is slightly over 25, yet 25 frames are expected, not 26.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1f / 60f, 60)]
    [InlineData(0.5, 0.02f, 25)]
    [InlineData(0.01, 0.02f, 1)] // part of a frame is still a frame
    [InlineData(0.0, 0.02f, 0)]
    public void RunSeconds_RunsTheWholeFramesThatCoverTheTime(double seconds, float delta, int expected)
    {
        var (host, _) = Race(1);
        Assert.Equal(expected, host.RunSeconds(seconds, delta));
    }

    [Fact]
    public void RunUntil_StopsWhenTheConditionHolds_OrGivesUpAtTheLimit()
    {
        var (host, dice) = Race(1);

        Assert.True(host.RunUntil(() => dice.Draws.Count >= 10, maxSeconds: 5));
        // Exactly 10: the condition is checked often enough that no extra step slips in.
        Assert.Equal(10, dice.Draws.Count);
        Assert.False(host.RunUntil(() => false, maxSeconds: 1));
    }
}
