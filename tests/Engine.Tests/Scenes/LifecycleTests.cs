/*
 * Checks the order in which the loop calls a component's callbacks, from waking to removal, and
 * what activation, enabling and mid-frame creation do to it. Recorder components write callback
 * names into a list while TestLoop runs whole frames, and the tests compare that list with the
 * expected sequence. Finder shows that a waking component can find objects made later in the same
 * frame.
 */
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Finder : Component
    {
        public string Wanted { get; set; } = "";

        public GameObject? FoundOnWake { get; private set; }

        protected internal override void OnWake() => FoundOnWake = Scene.Find(Wanted);
    }

    [Fact]
    public void Callbacks_RunInLifecycleOrder_FromWakeToRemoval()
    {
        var calls = new List<string>();
        GameObject? go = null;
        var loop = TestLoop.OneScene(scene =>
        {
            go = scene.CreateObject("A");
            go.AddComponent<Recorder>().Calls = calls;
        });

        loop.RunFrames(1);
        Component.Remove(go!);
        // Removal waits: the next frame still runs physics, tick and late before disable and
        // removed, and the frame after it adds nothing.
        loop.RunFrames(2);

        Assert.Equal(
            ["wake", "enable", "start", "physics", "tick", "late", "physics", "tick", "late", "disable", "removed"],
            calls);
    }

    [Fact]
    public void ObjectsMadeInOneFrame_AreAllAddedBeforeAnyWakes()
    {
        Finder? first = null;
        Finder? left = null;
        var pair = new Template("Pair", root =>
        {
            var l = root.Scene.CreateObject("Left", root.Transform);
            left = l.AddComponent<Finder>();
            // Left is made and given its Finder before Right exists, so the search succeeds only
            // if waking waits until the whole template is built.
            left.Wanted = "Right";
            root.Scene.CreateObject("Right", root.Transform);
        });
        var loop = TestLoop.OneScene(scene =>
        {
            first = scene.CreateObject("First").AddComponent<Finder>();
            first.Wanted = "Second"; // made after First, in the same build
            scene.CreateObject("Second");
            var spawner = scene.CreateObject("Spawner").AddComponent<Recorder>();
            // The null check keeps this to one copy, since the tick runs again in the second
            // frame.
            spawner.OnTickDo = r => { if (left is null) r.Scene.Instantiate(pair, null); };
        });

        loop.RunFrames(2);

        Assert.Equal("Second", first!.FoundOnWake?.Name);
        Assert.Equal("Right", left!.FoundOnWake?.Name);
    }

    [Fact]
    public void ComponentOnInactiveObject_WakesWhenFirstActivated()
    {
        var calls = new List<string>();
        GameObject? parent = null;
        var loop = TestLoop.OneScene(scene =>
        {
            parent = scene.CreateObject("Parent");
            parent.SetActive(false);
            scene.CreateObject("Child", parent.Transform).AddComponent<Recorder>().Calls = calls;
        });

        loop.RunFrames(3);
        Assert.Empty(calls);

        parent!.SetActive(true);
        // Waking and enabling happen inside SetActive, with no frame run; start waits for the next
        // frame.
        Assert.Equal(["wake", "enable"], calls);

        loop.RunFrames(1);
        parent.SetActive(false);
        parent.SetActive(true);

        // Switching off and on again adds only disable and enable; wake and start are not
        // repeated.
        Assert.Equal(["wake", "enable", "start", "physics", "tick", "late", "disable", "enable"], calls);
    }

    [Fact]
    public void DisabledComponent_GetsNoTicks_UntilEnabled()
    {
        var calls = new List<string>();
        Recorder? recorder = null;
        var loop = TestLoop.OneScene(scene =>
        {
            recorder = scene.CreateObject("A").AddComponent<Recorder>();
            recorder.Calls = calls;
            // Set before the component wakes, so it wakes without being enabled, and its start is
            // put off until it is.
            recorder.Enabled = false;
        });

        loop.RunFrames(3);
        Assert.Equal(["wake"], calls);

        recorder!.Enabled = true;
        loop.RunFrames(1);
        recorder.Enabled = false;
        loop.RunFrames(2);

        Assert.Equal(["wake", "enable", "start", "physics", "tick", "late", "disable"], calls);
    }

    [Fact]
    public void ComponentAddedDuringTick_StartsBeforeItsFirstTick()
    {
        var calls = new List<string>();
        var loop = TestLoop.OneScene(scene =>
        {
            var spawner = scene.CreateObject("Spawner").AddComponent<Recorder>();
            spawner.OnTickDo = r =>
            {
                // By the second frame the list is filled, so only one Recorder is added.
                if (calls.Count > 0) return;
                var added = r.GameObject.AddComponent<Recorder>();
                added.Calls = calls;
            };
        });

        loop.RunFrames(2);

        // woken after the frame's delayed calls, in time for the late tick; ticked from the next frame on
        Assert.Equal(["wake", "enable", "start", "late", "physics", "tick", "late"], calls);
    }

    [Fact]
    public void ComponentActivatedMidTick_WaitsForItsStart_BeforeAnyTick()
    {
        var calls = new List<string>();
        GameObject? later = null;
        var loop = TestLoop.OneScene(scene =>
        {
            var switcher = scene.CreateObject("Switcher").AddComponent<Recorder>();
            later = scene.CreateObject("Later");
            later.SetActive(false);
            later.AddComponent<Recorder>().Calls = calls; // ticked after the switcher, in the same pass
            // This wakes the later component at once, while the tick pass is still running; when
            // the pass reaches it, it has not started yet, so it must be skipped.
            switcher.OnTickDo = _ => later.SetActive(true);
        });

        loop.RunFrames(1);

        Assert.Equal(["wake", "enable", "start", "late"], calls);
    }
}
