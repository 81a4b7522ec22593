using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Loop;

namespace RooftopRace.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Takes "Jump" whenever it is set, and counts what it was given.</summary>
    private sealed class JumpGraph : IAnimationGraph
    {
        public int Jumps { get; private set; }

        public int Evaluations { get; private set; }

        public float Seconds { get; private set; }

        public int Resets { get; private set; }

        public void Evaluate(Animator animator, float deltaTime)
        {
            Evaluations++;
            Seconds += deltaTime;
            // Consuming clears the trigger, so one SetTrigger can raise Jumps by one at most,
            // however many frames follow.
            if (animator.ConsumeTrigger("Jump")) Jumps++;
        }

        public void Reset(Animator animator) => Resets++;
    }

    /// <summary>
    /// The parameters get defaults that differ from zero and false (Speed 1, Grounded true), so a
    /// reset to declared defaults can be told from a reset to plain zeros.
    /// </summary>
    private static (GameLoop Loop, Animator Animator, JumpGraph Graph) Runner(float timeScale = 1f, bool unscaled = false)
    {
        Animator? animator = null;
        var graph = new JumpGraph();
        var loop = TestLoop.OneScene(scene =>
        {
            scene.Services.Clock.TimeScale = timeScale;
            animator = scene.CreateObject("Model").AddComponent<Animator>();
            animator.Graph = graph;
            animator.UpdateUnscaled = unscaled;
            animator.Declare("Speed", ParameterKind.Float, 1f).Declare("Grounded", ParameterKind.Bool, 1f).Declare("Jump", ParameterKind.Trigger);
        });
        loop.RunFrames(1);
        return (loop, animator!, graph);
    }

    [Fact]
    public void Trigger_IsConsumedOnce()
    {
        var (loop, animator, graph) = Runner();

        animator.SetTrigger("Jump");
        Assert.True(animator.IsTriggerSet("Jump"));
        loop.RunFrames(5);

        Assert.Equal(1, graph.Jumps);
        Assert.False(animator.IsTriggerSet("Jump"));
        Assert.False(animator.ConsumeTrigger("Jump"));
        // Asking for a trigger that was not declared answers false and does not throw.
        Assert.False(animator.ConsumeTrigger("Undeclared"));
    }

    [Fact]
    public void Reset_RestoresEveryDefault_AndTheGraphsStart()
    {
        var (loop, animator, graph) = Runner();
        animator.SetFloat("Speed", 7f);
        animator.SetBool("Grounded", false);
        animator.SetTrigger("Jump");
        animator.SetBool("Climb", true); // undeclared: declared by the write, default false
        // Set, cleared and set again, so the trigger is pending when Reset runs; the frame run at
        // the end shows that no jump leaks through to the graph.
        animator.ResetTrigger("Jump");
        animator.SetTrigger("Jump");

        animator.Reset();

        Assert.Equal(1f, animator.GetFloat("Speed"));
        Assert.True(animator.GetBool("Grounded"));
        Assert.False(animator.GetBool("Climb"));
        Assert.False(animator.IsTriggerSet("Jump"));
        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(1, graph.Resets);
        loop.RunFrames(1);
        Assert.Equal(0, graph.Jumps);
    }

    [Fact]
    public void SwitchedOff_IsNotEvaluated_AndHoldsItsState()
    {
        var (loop, animator, graph) = Runner();
        var before = graph.Evaluations;
        animator.Enabled = false;
        animator.SetTrigger("Jump");

        loop.RunFrames(10);

        Assert.Equal(before, graph.Evaluations);
        Assert.True(animator.IsTriggerSet("Jump"));
        // Play switches the disabled animator back on. The trigger set meanwhile was held, so the
        // first evaluated frame takes it.
        animator.Play();
        loop.RunFrames(1);
        Assert.Equal(1, graph.Jumps);
    }

    [Theory]
    [InlineData(1f, false, 0.2f)]
    [InlineData(0.5f, false, 0.1f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.2f)] // the camera rig's turn plays while the game is frozen
    [InlineData(0.5f, true, 0.2f)]
    public void Evaluation_RunsOnScaledOrUnscaledTime(float timeScale, bool unscaled, float expectedSeconds)
    {
        // Ten frames of 0.02 s make 0.2 s unscaled; at scale 0.5 the graph gets 0.1 s, unless the
        // animator runs unscaled.
        var (loop, animator, graph) = Runner(timeScale, unscaled);
        var before = graph.Seconds;

        loop.RunFrames(10);

        Assert.Equal(expectedSeconds, graph.Seconds - before, 1e-4f);
        // StateTime is compared with the graph's whole total, setup frame included, since nothing
        // has reset it.
        Assert.Equal(graph.Seconds, animator.StateTime, 1e-4f);
    }

    [Fact]
    public void EveryWrite_IsAnnounced()
    {
        var (_, animator, _) = Runner();
        var written = new List<string>();
        // Values reach the event as numbers: a set trigger arrives as 1 and a false bool as 0.
        animator.ParameterWritten += (_, name, value) => written.Add($"{name}={value}");

        animator.SetTrigger("Jump");
        animator.SetBool("Grounded", false);
        animator.SetFloat("Speed", 2.5f);

        Assert.Equal(["Jump=1", "Grounded=0", "Speed=2.5"], written);
    }
}
