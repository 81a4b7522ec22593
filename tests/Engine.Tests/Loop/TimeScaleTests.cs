/*
 * Checks how the clock's time scale and fixed physics step shape what game code sees. The tests
 * build one-scene loops whose recorder, probe or animators log steps, ticks and time, then run
 * frames of chosen lengths and compare the logs with the expected sums. Scaled time drives
 * physics, delayed calls, routines and ordinary animators, while frame ticks and unscaled
 * animators go on when the scale is zero.
 */
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests.Loop;

public class TimeScaleTests
{
    /// <summary>Writes the clock's delta time as the physics step and the frame tick see it.</summary>
    private sealed class DeltaProbe : Component, IPhysicsStep, ITick
    {
        public List<float> StepDeltas { get; } = [];

        public List<float> TickDeltas { get; } = [];

        /// <summary>
        /// Reads the same property as OnTick does; the clock reports a different value depending on
        /// which callback is running.
        /// </summary>
        public void OnPhysicsStep() => StepDeltas.Add(Services.Clock.DeltaTime);

        public void OnTick() => TickDeltas.Add(Services.Clock.DeltaTime);
    }

    [Fact]
    public void TimeScaleZero_FreezesStepsCallsRoutinesAndScaledAnimation_NotUnscaledTime()
    {
        var calls = new List<string>();
        var fired = new List<string>();
        Animator? scaled = null;
        Animator? unscaled = null;
        IEnumerator<float> Routine()
        {
            yield return 0.1f;
            fired.Add("routine");
        }
        var loop = TestLoop.OneScene(scene =>
        {
            scene.CreateObject("Stepper").AddComponent<Recorder>().Calls = calls;
            scene.CreateObject("Hook").AddComponent<Hook>().WhenStarted = h =>
            {
                h.Invoke("Later", () => fired.Add("call"), 0.1f);
                h.StartRoutine(Routine());
                // Freezes the game in the middle of the first frame. The clock has already
                // advanced by 0.02 s, but physics and the scaled animator have not run yet, so
                // both stay at zero.
                h.Services.Clock.TimeScale = 0f;
            };
            scaled = scene.CreateObject("Runner").AddComponent<Animator>();
            unscaled = scene.CreateObject("CameraRig").AddComponent<Animator>();
            unscaled.UpdateUnscaled = true;
        });
        var clock = loop.Clock;

        loop.RunFrames(60);

        Assert.Empty(fired);
        Assert.DoesNotContain("physics", calls);
        Assert.Equal(60, calls.Count(c => c == "tick")); // frame ticks go on
        Assert.Equal(0.02, clock.Time, 1e-6); // the first frame was scaled before the freeze
        // 60 frames of 0.02 s make 1.2 s of unscaled time.
        Assert.Equal(1.2, clock.UnscaledTime, 1e-4);
        Assert.Equal(0f, scaled!.StateTime);
        Assert.Equal(1.2f, unscaled!.StateTime, 1e-3f);

        clock.TimeScale = 1f;
        // Five frames add 0.1 s and bring the clock to 0.12 s, just when the call and the routine
        // set up at 0.02 s fall due. Delayed calls run before routines, which fixes the order.
        loop.RunFrames(5);

        Assert.Equal(["call", "routine"], fired);
        Assert.Equal(5, calls.Count(c => c == "physics"));
        Assert.Equal(0.1f, scaled.StateTime, 1e-4f);
    }

    [Fact]
    public void DeltaTime_IsTheFixedStepInsideAPhysicsStep_AndScaledFrameTimeOutside()
    {
        DeltaProbe? probe = null;
        var loop = TestLoop.OneScene(scene =>
        {
            scene.Services.Clock.TimeScale = 0.5f;
            probe = scene.CreateObject("Probe").AddComponent<DeltaProbe>();
        });

        loop.RunFrames(4, 0.05f);

        Assert.All(probe!.StepDeltas, d => Assert.Equal(0.02f, d));
        // A frame of 0.05 s at scale 0.5 gives a tick delta of 0.025 s; the step delta stays at
        // 0.02 s because scaling changes how often steps run, not their size.
        Assert.All(probe.TickDeltas, d => Assert.Equal(0.025f, d, 1e-6f));
        Assert.Equal(0.05f, loop.Clock.UnscaledDeltaTime);
    }

    /// <summary>
    /// Leftover time carries over: 0.05 s gives two steps and leaves 0.01 s, so the next frame has
    /// 0.06 s and gives three. A frame of 1 s owes 50 steps but runs 8.
    /// </summary>
    [Theory]
    [InlineData(0.02f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3 })]
    [InlineData(1f, new[] { 8, 8 })] // capped: a slow frame drops what it owes beyond the cap
    public void PhysicsSteps_ComeFromAnAccumulatorOfFixedSteps(float frameDelta, int[] expected)
    {
        var loop = TestLoop.OneScene(_ => { });
        var steps = new List<int>();

        for (var i = 0; i < expected.Length; i++)
        {
            loop.RunFrame(frameDelta);
            steps.Add(loop.PhysicsStepsLastFrame);
        }

        Assert.Equal(expected, steps);
        // A normal frame gives one step again, so the time beyond the cap was dropped and not
        // queued.
        loop.RunFrame(0.02f);
        Assert.Equal(1, loop.PhysicsStepsLastFrame);
    }

    [Fact]
    public void SixtyFramesPerSecond_GiveFiftyStepsPerSecond()
    {
        var calls = new List<string>();
        var loop = TestLoop.OneScene(scene => scene.CreateObject("Stepper").AddComponent<Recorder>().Calls = calls);

        loop.RunFrames(600, 1f / 60f);

        // 600 frames at 1/60 s cover 10 s, or 500 steps of 0.02 s, so some frames run no step at
        // all.
        Assert.Equal(500, calls.Count(c => c == "physics"));
        Assert.Equal(10.0, loop.Clock.Time, 1e-3);
    }

    [Fact]
    public void TimeScale_RejectsNegativeAndNotANumber()
    {
        var clock = new Clock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
        // NaN needs its own check, since comparing it with zero is false either way.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = float.NaN);
    }
}
