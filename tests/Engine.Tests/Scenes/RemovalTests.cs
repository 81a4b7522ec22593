/*
 * Checks that Component.Remove only marks its target and that the removal itself happens at the
 * end of the frame. The tests build a one-scene loop, keep references to its objects in captured
 * locals, and step it with RunFrames around the Remove call, so each assertion sits at a known
 * point in a frame. Recorder reports callbacks through a list or hooks, and Ticker counts a
 * repeating delayed call so that its cancellation can be seen.
 */
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests.Scenes;

public class RemovalTests
{
    private sealed class Ticker : Component
    {
        public int Fired { get; private set; }

        protected internal override void OnStart() => InvokeRepeating("Fire", () => Fired++, 0.1f, 0.1f);
    }

    [Fact]
    public void RemovedChild_StaysAtItsIndexUntilTheEndOfTheFrame()
    {
        GameObject? parent = null;
        var seenInLateTick = new List<string>();
        var loop = TestLoop.OneScene(scene =>
        {
            parent = scene.CreateObject("Parent");
            scene.CreateObject("First", parent.Transform);
            scene.CreateObject("Second", parent.Transform);
            var actor = scene.CreateObject("Actor").AddComponent<Recorder>();
            // OnTick removes and OnLateTick of the same frame looks, so the look falls between the
            // request and the end of the frame.
            actor.OnTickDo = _ =>
            {
                var child = parent.Transform.GetChild(0).GameObject;
                // The name check limits this to the first frame. In the second, "Second" has moved
                // to index 0 and would be removed as well.
                if (child.Name == "First") Component.Remove(child);
            };
            actor.OnLateTickDo = _ =>
            {
                var child = parent.Transform.GetChild(0).GameObject;
                seenInLateTick.Add($"{child.Name}:{child.IsRemovalPending}:{parent.Transform.ChildCount}");
            };
        });

        loop.RunFrames(2);

        Assert.Equal(["First:True:2", "Second:False:1"], seenInLateTick);
        Assert.Null(loop.Scene().FindIncludingInactive("First"));
    }

    [Fact]
    public void RemovingAnObject_RemovesItsSubtree_AndCancelsItsDelayedCalls()
    {
        var calls = new List<string>();
        GameObject? root = null;
        Ticker? ticker = null;
        var loop = TestLoop.OneScene(scene =>
        {
            root = scene.CreateObject("Root");
            var child = scene.CreateObject("Child", root.Transform);
            child.AddComponent<Recorder>().Calls = calls;
            ticker = scene.CreateObject("Grandchild", child.Transform).AddComponent<Ticker>();
        });
        loop.RunFrames(6); // 0.12 s: fired once
        Assert.Equal(1, ticker!.Fired);

        Component.Remove(root!);
        // Thirty frames last 0.6 s, time for several more firings if the call outlived its object.
        loop.RunFrames(30);

        Assert.Equal(1, ticker.Fired);
        Assert.False(ticker.IsInvoking("Fire"));
        // The filter drops the other callbacks. What remains shows one disable, then one removed,
        // for a component that was not itself the target of Remove.
        Assert.Equal(["disable", "removed"], calls.Where(c => c is "disable" or "removed"));
        Assert.Empty(loop.Scene().Roots);
        var found = new List<Ticker>();
        loop.Scene().FindComponents(found, includeInactive: true);
        Assert.Empty(found);
    }

    [Fact]
    public void RemovedComponent_LeavesItsObject_AtTheEndOfTheFrame()
    {
        GameObject? go = null;
        var loop = TestLoop.OneScene(scene =>
        {
            go = scene.CreateObject("A");
            go.AddComponent<Ticker>();
        });
        loop.RunFrames(1);

        Component.Remove(go!.GetComponent<Ticker>()!);
        Assert.NotNull(go.GetComponent<Ticker>());
        loop.RunFrames(1);

        Assert.Null(go.GetComponent<Ticker>());
        Assert.False(go.IsRemoved);
    }

    [Fact]
    public void ComponentThatNeverWoke_IsRemovedWithoutCallbacks()
    {
        var calls = new List<string>();
        GameObject? hidden = null;
        var loop = TestLoop.OneScene(scene =>
        {
            hidden = scene.CreateObject("Hidden");
            // Hidden before the Recorder is added, so the component is never active and gets no
            // wake for a removal to answer.
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>().Calls = calls;
        });
        loop.RunFrames(1);

        Component.Remove(hidden!);
        loop.RunFrames(1);

        Assert.True(hidden!.IsRemoved);
        Assert.Empty(calls);
    }
}
