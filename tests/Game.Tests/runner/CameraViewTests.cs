/*
 * Checks the camera views, the keys that choose them and the fast-forward keys, on full races run
 * without a window. Launch starts a race on a given store, so launching again with the same store
 * shows what was saved; Press feeds keys through the keyboard service, and Views reads the result
 * from the active scene. The sight tests draw a line from the camera to a point on the runner and
 * look for drawn boxes in its way. Stage and seed are fixed wherever a course must be repeatable.
 */
using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Runner;

/// <summary>Camera views and the watcher's keys: kept in the save, never in the way of the stage-end turn, fast-forward only while racing.</summary>
public sealed class CameraViewTests
{
    /// <summary>
    /// The caller owns the store and can fill it before the launch or read it afterwards. The
    /// shipped texts are loaded because the notices are compared by their wording.
    /// </summary>
    private static RaceSession Launch(IKeyValueStore store, int stage = 12, int seed = 3)
    {
        var services = Services.Headless(seed, store, text: LocalizationManager.ShippedResources());
        return RaceSession.LaunchRace(services, stage);
    }

    /// <summary>
    /// Looks the component up on each call, so it belongs to whichever scene is active then.
    /// </summary>
    private static CameraViews Views(RaceSession s) => s.Loop.ActiveScene!.FindComponent<CameraViews>()!;

    private static void Press(RaceSession s, params Key[] keys)
    {
        // The keys go down together, stay down for one frame and are released without a further
        // frame. Two calls in a row still count as two presses, as the cycling test relies on.
        var keyboard = s.Loop.Services.Keyboard;
        foreach (var k in keys) keyboard.Set(k, true);
        s.RunFrames(1);
        foreach (var k in keys) keyboard.Set(k, false);
    }

    [Theory]
    [InlineData(null, CameraView.Follow)] // a save from before there were views
    [InlineData(1, CameraView.Side)]
    [InlineData(3, CameraView.Leader)]
    [InlineData(-1, CameraView.Follow)]
    [InlineData(9, CameraView.Follow)]
    public void SavedView_IsTheOneTheRaceOpensWith(int? saved, CameraView view)
    {
        var store = new MemoryStore();
        // A null row writes nothing, like a save without this entry. Numbers that name no view,
        // such as -1 and 9, must open the race in Follow.
        if (saved is { } v) store.SetInt(SavedProgress.CameraView, v);
        Assert.Equal(view, Views(Launch(store)).View);
    }

    [Fact]
    public void C_CyclesTheViews_AndTheChoiceIsKeptForTheNextRace()
    {
        var store = new MemoryStore();
        var session = Launch(store);
        var seen = new List<CameraView>();
        // There are four views, so the fifth press also shows the wrap from Follow back to Side,
        // which is the choice then found in the store as 1.
        for (var i = 0; i < 5; i++)
        {
            Press(session, Key.C);
            seen.Add(Views(session).View);
        }

        Assert.Equal([CameraView.Side, CameraView.High, CameraView.Leader, CameraView.Follow, CameraView.Side], seen);
        Assert.Equal(1, store.GetInt(SavedProgress.CameraView));
        Assert.Equal(CameraView.Side, Views(Launch(store)).View);
    }

    /// <summary>The dialog is shown after the keys first looked for it: they see it and leave the view alone.</summary>
    [Theory]
    [InlineData(false, CameraView.High)]
    [InlineData(true, CameraView.Side)]
    public void C_IsIgnored_WhileThePauseDialogShows(bool shown, CameraView after)
    {
        var session = Launch(new MemoryStore());
        // Moves the view from Follow to Side, and gives the key handling a first frame with the
        // dialog hidden.
        Press(session, Key.C);

        // The dialog is inactive at this point, so an ordinary search is not enough.
        session.Loop.ActiveScene!.FindIncludingInactive(Panels.PauseDialog)!.SetActive(shown);
        Press(session, Key.C);

        // With the dialog hidden the second press goes on from Side to High; with it showing, the
        // view stays at Side.
        Assert.Equal(after, Views(session).View);
    }

    [Fact]
    public void TabAndNumbers_FollowOneRunner_ByItsPlace()
    {
        var session = Launch(new MemoryStore());
        session.RunFrames(60);
        session.PressStart();
        // Two seconds of racing, so the places come from runners on the move.
        session.RunFrames(120);
        var views = Views(session);
        var gm = session.Manager!;
        var player = session.Loop.ActiveScene!.FindComponent<Player>()!.Transform;

        Press(session, Key.Tab);
        Assert.Equal(1, views.Place);
        // The target is compared with the runner holding that place now, not with a runner
        // remembered from earlier.
        Assert.Same(gm.RunnerInPlace(1), views.Target);
        Press(session, Key.D3);
        Assert.Equal(3, views.Place);
        Assert.Same(gm.RunnerInPlace(3), session.Loop.ActiveScene.FindComponent<CameraFollow>()!.target);
        Press(session, Key.D0);
        // Key 0 goes back to the player's runner, whatever its place.
        Assert.Same(player, views.Target);
        // Tab past the last place comes back to the player's runner
        var runners = 0;
        while (gm.RunnerInPlace(runners + 1) is not null) runners++;
        // From place 0 it takes one press per runner and one more to come round: with six runners,
        // seven presses go 1 to 6 and then 0.
        for (var i = 0; i <= runners; i++) Press(session, Key.Tab);
        Assert.Equal(0, views.Place);
        // The notice may be in either language, as no language is chosen here.
        Assert.Contains(session.Loop.Services.Notices.Text, new[] { "观看： 你", "Watching: You" });
    }

    [Fact]
    public void LeaderView_FollowsWhoeverLeads()
    {
        var store = new MemoryStore();
        store.SetInt(SavedProgress.CameraView, (int)CameraView.Leader);
        var session = Launch(store);
        session.RunFrames(60);
        session.PressStart();
        // Eight looks, a second apart, so a change of leader during the race has to be followed as
        // well.
        for (var i = 0; i < 8; i++)
        {
            session.RunFrames(60);
            Assert.Same(session.Manager!.RunnerInPlace(1), Views(session).Target);
        }
    }

    [Theory]
    [InlineData(CameraView.Side, 1)]
    [InlineData(CameraView.Side, 3)]
    [InlineData(CameraView.Side, 12)]
    [InlineData(CameraView.High, 1)]
    public void OnTheStartScreen_TheViewSeesThePlayersRunner_PastTheRoofsClutter(CameraView view, int stage)
    {
        var store = new MemoryStore();
        store.SetInt(SavedProgress.CameraView, (int)view);
        var session = Launch(store, stage);
        session.RunFrames(90); // the view has glided in
        var scene = session.Loop.ActiveScene!;
        var eye = scene.Find("Main Camera")!.Transform.Position;
        var player = scene.FindComponent<Player>(includeInactive: true)!.Transform;
        // The sight line aims a little above the body's centre, where ground at the runner's feet
        // doesn't count as blocking.
        var chest = player.Position + new Vector3(0, 0.3f, 0);

        // Runners are left out of the search, since the player's own body, and perhaps a rival's,
        // lies on the line to it.
        var runners = new List<Engine.Scenes.Transform> { player };
        var rivals = new List<Enemy>();
        scene.FindComponents(rivals, includeInactive: true);
        runners.AddRange(rivals.Select(r => r.Transform));
        var renderers = new List<Engine.Rendering.MeshRenderer>();
        scene.FindComponents(renderers);
        // Keeps the names of the blocking objects, so a failed check says what stands in the way.
        var inTheWay = renderers.Where(r => !runners.Any(t => IsUnder(r.Transform, t)) && Crosses(r, eye, chest)).Select(r => r.GameObject.Name).ToList();
        Assert.Empty(inTheWay);
    }

    /// <summary>
    /// A tall drawn block (the city's, no collider) beside the runner on the side view's side, or one on each side:
    /// the view goes round to the clear side, or over the runner, gliding there and staying.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f }, -1f, false)]
    [InlineData(new[] { 1f, -1f }, 1f, true)]
    public void SideView_BlockedByATallNeighbour_GoesWhereItSeesTheRunner_Smoothly(float[] towers, float side, bool above)
    {
        var session = Launch(new MemoryStore(), stage: 12);
        var scene = session.Loop.ActiveScene!;
        var player = scene.FindComponent<Player>(includeInactive: true)!.Transform;
        foreach (var x in towers)
        {
            var tower = scene.CreateObject("Tower");
            // With a width of 2, the block fills the space from 4 to 6 to the side. It is 14 tall
            // and centred 4 up, so it reaches from 3 below the runner to 11 above. Its length of
            // 30 leaves no view round the ends.
            tower.Transform.Position = player.Position + new Vector3(x * 5f, 4f, 0);
            var r = tower.AddComponent<Engine.Rendering.MeshRenderer>();
            r.Size = new Vector3(2f, 14f, 30f);
            r.IsStatic = true;
        }
        session.RunFrames(30);
        // Switches from Follow to Side once the towers are in place, so the view must find its
        // clear spot from the start.
        Press(session, Key.C);
        var views = Views(session);
        var cam = scene.Find("Main Camera")!.Transform;
        var last = cam.Position;
        var largestMove = 0f;
        var changes = 0;
        // Taken after the frame of the key press, so the loop counts the changes of mind that
        // follow it.
        var (wasSide, wasAbove) = (views.Side, views.SideFromAbove);
        for (var i = 0; i < 240; i++)
        {
            session.RunFrames(1);
            // Keeps the longest step between two frames; a cut to the other side would show up as
            // one large move.
            largestMove = MathF.Max(largestMove, Vector3.Distance(last, cam.Position));
            last = cam.Position;
            if ((views.Side, views.SideFromAbove) != (wasSide, wasAbove)) changes++;
            (wasSide, wasAbove) = (views.Side, views.SideFromAbove);
        }

        // One block on side 1 sends the view to side -1 at its usual height. Blocks on both sides
        // leave it on side 1, but looking from above.
        Assert.Equal((side, above), (views.Side, views.SideFromAbove));
        Assert.Equal(1, changes); // once, not back and forth
        Assert.True(largestMove < 1.5f, $"the camera glides: it moved {largestMove} in a frame");
        var chest = player.Position + new Vector3(0, 0.3f, 0);
        var renderers = new List<Engine.Rendering.MeshRenderer>();
        scene.FindComponents(renderers);
        // A change of side alone proves little, so the final sight line is tested against the
        // towers too.
        Assert.DoesNotContain(renderers, r => r.GameObject.Name == "Tower" && Crosses(r, cam.Position, chest));
    }

    /// <summary>A course of wall-run lanes and alleys, where the lane's walls hid the runner for a second at a time.</summary>
    [Fact]
    public void SideView_OnAShippedCourseOfLanes_LosesTheRunnerOnlyForAMoment()
    {
        var store = new MemoryStore();
        store.SetInt(SavedProgress.CameraView, (int)CameraView.Side);
        var session = Launch(store, stage: 22, seed: 154);
        session.RunFrames(60);
        session.PressStart();
        var scene = session.Loop.ActiveScene!;
        // Collected once before the race and then asked every frame, so the boxes are those of the
        // scene at the start.
        var drawn = DrawnBoxes.Of(scene);
        var cam = scene.Find("Main Camera")!.Transform;
        var player = scene.FindComponent<Player>(includeInactive: true)!.Transform;
        var (run, longest) = (0, 0);
        // Ends with the stage or after 90 seconds of frames, whichever comes first.
        for (var i = 0; i < 60 * 90 && session.Manager is { StageEnded: false }; i++)
        {
            session.RunFrames(1);
            // A hit below 1 lies between the runner and the camera. Consecutive hidden frames add
            // up and a clear one resets the count: 5 hidden, 1 clear, 3 hidden gives a longest
            // stretch of 5.
            run = drawn.FirstHit(player.Position + new Vector3(0, 0.3f, 0), cam.Position) < 1f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        // Makes sure that the figure covers the whole race and not one cut off by the time limit.
        Assert.True(session.Manager!.StageEnded);
        Assert.InRange(longest, 0, 20); // a third of a second at most
    }

    private static bool IsUnder(Engine.Scenes.Transform t, Engine.Scenes.Transform root)
    {
        // Climbs from the object to the top of its tree; the root counts as being under itself.
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root) return true;
        }
        return false;
    }

    /// <summary>Whether the sight line from <paramref name="a"/> to <paramref name="b"/> passes through the box round the renderer's drawn shape.</summary>
    private static bool Crosses(Engine.Rendering.MeshRenderer r, Vector3 a, Vector3 b)
    {
        // The box encloses the drawn shape, so a line that just passes a rounded or slanted edge
        // may still count as blocked. That errs on the strict side.
        var (min, max) = DrawnBoxes.BoundsOf(r);
        return DrawnBoxes.Enters(a, b - a, min, max, out _);
    }

    [Theory]
    [InlineData(CameraView.Side)]
    [InlineData(CameraView.High)]
    [InlineData(CameraView.Leader)]
    public void StageEndTurn_IsTheSame_WhateverViewWasChosen(CameraView view)
    {
        (Vector3, Quaternion) CameraAfterTheEnd(CameraView chosen)
        {
            // A fresh store for each run, with the same stage and seed, leaves the chosen view as
            // the difference between the two races.
            var store = new MemoryStore();
            store.SetInt(SavedProgress.CameraView, (int)chosen);
            var session = Launch(store, stage: 5, seed: 8);
            session.RunFrames(60);
            session.PressStart();
            for (var i = 0; i < 60 * 120 && session.Manager is { StageEnded: false }; i++) session.RunFrames(1);
            // Without this, two races stopped by the two-minute limit could be compared as if they
            // had ended.
            Assert.True(session.Manager!.StageEnded);
            session.RunFrames(20); // early in the turn, while where it started from still shows
            var cam = session.Loop.ActiveScene!.Find("Main Camera")!.Transform;
            return (cam.Position, cam.Rotation);
        }

        var follow = CameraAfterTheEnd(CameraView.Follow);
        var other = CameraAfterTheEnd(view);
        // the leader view has moved the rig after another runner: the rig then lags a little differently
        var tolerance = view == CameraView.Leader ? 0.2f : 1e-4f;
        Assert.True(Vector3.Distance(follow.Item1, other.Item1) < tolerance, $"{follow.Item1} vs {other.Item1}");
        // A quaternion and its negative stand for the same rotation, so the sign of the dot
        // product is dropped; a value near 1 means equal turns.
        Assert.True(MathF.Abs(Quaternion.Dot(follow.Item2, other.Item2)) > 1 - tolerance);
    }

    [Fact]
    public void FastForward_OnlyWhileTheRaceRuns_TwiceWithF_FourTimesWithShift()
    {
        var session = Launch(new MemoryStore(), stage: 5, seed: 8);
        var clock = session.Loop.Clock;
        var keys = session.Loop.Services.Keyboard;
        // F goes down before the start and stays down, so the change to double speed comes from
        // the race starting and not from a new press.
        keys.Set(Key.F, true);
        session.RunFrames(2);
        Assert.Equal(1f, clock.Speed); // not before the start

        session.PressStart();
        session.RunFrames(1);
        Assert.Equal(2f, clock.Speed);
        var steps = clock.StepCount;
        session.RunFrames(30);
        Assert.InRange(clock.StepCount - steps, 49, 51); // 30 frames of 1/60 s at 2x: a second of race, 50 steps
        // Shift joins F, which is still held, and raises the speed from 2 to 4.
        keys.Set(Key.Shift, true);
        session.RunFrames(1);
        Assert.Equal(4f, clock.Speed);
        // Shift stays down here, so the drop to normal speed shows that Shift alone does nothing.
        keys.Set(Key.F, false);
        session.RunFrames(1);
        Assert.Equal(1f, clock.Speed);

        // Both keys are held from here to the end, so the last check finds normal speed in spite
        // of them.
        keys.Set(Key.F, true);
        for (var i = 0; i < 60 * 60 && session.Manager is { StageEnded: false }; i++) session.RunFrames(1);
        // One more frame, so that the speed can follow the stage end that stopped the loop.
        session.RunFrames(1);
        Assert.Equal(1f, clock.Speed); // the end panel is not fast-forwarded
    }
}
