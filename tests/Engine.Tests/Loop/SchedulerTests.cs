/*
 * Checks when delayed calls, repeating calls and routines run, and how they line up with frames
 * and physics steps. WithHook builds a loop whose Hook component runs a test's setup in its
 * OnStart, in frame 1, and Mark notes the clock's frame number when a callback runs. Most
 * expectations are therefore lists of frame numbers, where a delay of d seconds at scale 1 falls
 * on frame 1 + d / 0.02. The last two tests count physics steps instead, so that the frame length
 * can vary.
 */
using RooftopRace.Engine.Loop;

namespace RooftopRace.Engine.Tests.Loop;

public class SchedulerTests
{
    /// <summary>A loop whose one hook runs <paramref name="onStart"/> in frame 1 (frames of 0.02 s).</summary>
    private static GameLoop WithHook(Action<Hook, List<long>> onStart, List<long> frames, float timeScale = 1f) =>
        TestLoop.OneScene(scene =>
        {
            scene.Services.Clock.TimeScale = timeScale;
            scene.CreateObject("Hook").AddComponent<Hook>().WhenStarted = h => onStart(h, frames);
        });

    private static void Mark(Hook h, List<long> frames) => frames.Add(h.Services.Clock.FrameCount);

    /// <summary>
    /// Setup happens in frame 1, so 0.1 s means five frames later, frame 6, while a delay of 0
    /// still runs within frame 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 26)] // 25 frames of 0.02 s add up to a hair under 0.5 s: still due on time
    [InlineData(1f, 51)]
    public void Invoke_FiresOnce_OnTheFrameItIsDue(float delay, long expectedFrame)
    {
        var frames = new List<long>();
        var loop = WithHook((h, f) => h.Invoke("Once", () => Mark(h, f), delay), frames);

        loop.RunFrames(80);

        Assert.Equal([expectedFrame], frames);
    }

    [Fact]
    public void InvokeRepeating_WithFirstDelayZero_RunsThisFrame_ThenEveryInterval()
    {
        var frames = new List<long>();
        var loop = WithHook((h, f) => h.InvokeRepeating("Standings", () => Mark(h, f), 0f, 0.1f), frames);

        loop.RunFrames(16);

        // An interval of 0.1 s is five frames, counted without drift: 1, 6, 11, 16.
        Assert.Equal([1, 6, 11, 16], frames);
    }

    [Fact]
    public void CancelInvoke_StopsOnlyCallsOfThatName()
    {
        var a = new List<long>();
        var b = new List<long>();
        Hook? hook = null;
        var loop = WithHook((h, _) =>
        {
            hook = h;
            h.InvokeRepeating("A", () => Mark(h, a), 0f, 0.1f);
            h.InvokeRepeating("B", () => Mark(h, b), 0f, 0.1f);
            // A one-shot call sharing the name A, due on frame 16. Cancelling by name must remove
            // it along with the repeating one, or 16 would show up in the list.
            h.Invoke("A", () => Mark(h, a), 0.3f);
        }, []);
        loop.RunFrames(6);

        hook!.CancelInvoke("A");
        loop.RunFrames(20);

        Assert.Equal([1, 6], a);
        Assert.Equal([1, 6, 11, 16, 21, 26], b);
        Assert.False(hook.IsInvoking("A"));
        Assert.True(hook.IsInvoking("B"));
    }

    [Fact]
    public void InvokeRepeating_RejectsAnIntervalThatIsNotPositive()
    {
        var loop = WithHook((h, _) => Assert.Throws<ArgumentOutOfRangeException>(() => h.InvokeRepeating("X", () => { }, 0f, 0f)), []);
        // The assertion sits in the hook's start callback, so it is only reached once this frame
        // runs.
        loop.RunFrames(1);
    }

    /// <summary>
    /// At half speed 0.1 scaled seconds take ten frames of 0.02 s rather than five, giving 1, 11,
    /// 21.
    /// </summary>
    [Theory]
    [InlineData(1f, new long[] { 1, 6, 11 })]
    [InlineData(0.5f, new long[] { 1, 11, 21 })]
    public void Routine_WaitsInScaledSeconds(float timeScale, long[] expected)
    {
        var frames = new List<long>();
        IEnumerator<float> Body(Hook h)
        {
            // The body runs up to its first yield in the frame that starts it, hence the mark on
            // frame 1. Each yielded number is the wait in seconds before it resumes.
            Mark(h, frames);
            yield return 0.1f;
            Mark(h, frames);
            yield return 0.1f;
            Mark(h, frames);
        }
        Routine? routine = null;
        var loop = WithHook((h, _) => routine = h.StartRoutine(Body(h)), frames, timeScale);

        loop.RunFrames(30);

        Assert.Equal(expected, frames);
        Assert.True(routine!.IsFinished);
    }

    [Fact]
    public void RoutineStartedByARoutine_DoesNotRunTwiceInOneFrame()
    {
        var frames = new List<long>();
        IEnumerator<float> Inner(Hook h)
        {
            while (true)
            {
                Mark(h, frames);
                // A wait of 0 resumes on the next frame, not again in the same one.
                yield return 0f;
            }
        }
        IEnumerator<float> Outer(Hook h)
        {
            yield return 0.02f;
            // Outer wakes on frame 2 and starts Inner during the routine pass. Inner marks frame 2
            // right away; if the same pass then resumed it as well, 2 would appear twice.
            h.StartRoutine(Inner(h));
        }
        var loop = WithHook((h, _) => h.StartRoutine(Outer(h)), frames);

        loop.RunFrames(4);

        Assert.Equal([2, 3, 4], frames);
    }

    /// <summary>
    /// Frames of 0.07 s hold several steps: the call is made in step 3 of the first frame, and step
    /// 13 falls in the middle of the fourth. Due times must therefore be checked per step, not per
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(0.07f)]
    public void CallMadeInAStep_RunsOnTheSameStep_HoweverTheFramesFall(float frame)
    {
        long? madeAt = null, ranAt = null;
        var loop = TestLoop.OneScene(scene =>
        {
            var r = scene.CreateObject("Step").AddComponent<Recorder>();
            r.OnPhysicsStepDo = c =>
            {
                var clock = c.Services.Clock;
                if (madeAt is null && clock.StepCount == 3)
                {
                    madeAt = clock.StepCount;
                    c.Invoke("Later", () => ranAt = c.Services.Clock.StepCount, 0.2f);
                }
            };
        });

        loop.RunFrames(60, frame);

        Assert.Equal(3, madeAt);
        Assert.Equal(13, ranAt); // ten steps on, run before the step numbered 13
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    public void ComponentEnabledInAStep_StepsFromTheNextStep_HoweverTheFramesFall(float frame)
    {
        long? firstStep = null;
        var loop = TestLoop.OneScene(scene =>
        {
            var late = scene.CreateObject("Late").AddComponent<Recorder>();
            late.Enabled = false;
            // Keeps only the first step seen, so later steps leave the answer alone.
            late.OnPhysicsStepDo = c => firstStep ??= c.Services.Clock.StepCount;
            scene.CreateObject("Switch").AddComponent<Recorder>().OnPhysicsStepDo = c =>
            {
                // Late was created before Switch, yet its first step must be 4: switching it on
                // during step 3 does not let it join that step.
                if (c.Services.Clock.StepCount == 3) late.Enabled = true;
            };
        });

        loop.RunFrames(30, frame);

        Assert.Equal(4, firstStep);
    }
}
