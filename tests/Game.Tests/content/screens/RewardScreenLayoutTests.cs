/*
 * Opens the reward panel of a launched race with GetMyLoot and checks, frame by frame, that what a
 * panel camera renders fits the UI around it. Each test takes the camera's target panel as the
 * view rectangle, asks Bounds where a scene object lands in that view, and compares the result
 * with UI rectangles from RectOf. The panel has to be open before anything is measured, and frames
 * have to run for the animations to move.
 */
using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using static RooftopRace.Game.Tests.Content.Screens.PanelView;

namespace RooftopRace.Game.Tests.Content.Screens;

/// <summary>
/// What the reward screen's panel cameras show lines up with the UI drawn over it: open chests stay in their cells,
/// the skin model stays in its view and clear of the prize announcements.
/// </summary>
public sealed class RewardScreenLayoutTests
{
    private static Camera CameraOf(RaceFixture f, string name) => f.Scene.FindIncludingInactive(name)!.GetComponent<Camera>()!;

    /// <summary>
    /// Edges count as inside: bounds that end exactly on the rectangle's border still pass.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) b, RectF r) =>
        b.Min.X >= r.X && b.Min.Y >= r.Y && b.Max.X <= r.X + r.Width && b.Max.Y <= r.Y + r.Height;

    /// <summary>
    /// Strict comparisons, the counterpart of Inside: bounds ending at x = 100 do not overlap a
    /// rectangle starting at x = 100.
    /// </summary>
    private static bool Overlaps((Vector2 Min, Vector2 Max) b, RectF r) =>
        b.Min.X < r.X + r.Width && b.Max.X > r.X && b.Min.Y < r.Y + r.Height && b.Max.Y > r.Y;

    [Fact]
    public void OpenChests_StayInsideTheirCells()
    {
        var f = RaceFixture.Launch();
        var mgr = f.Reward;
        mgr.GetMyLoot();
        var camera = CameraOf(f, "Chest Camera");
        var view = RectOf(camera.TargetPanel!);
        // Sets the animators' flag directly instead of pressing the chests, so they all swing
        // during the same measured frames. The animated model has to be the first child of its
        // button.
        foreach (var chest in mgr.Buttons) chest!.Transform.GetChild(0).GameObject.GetComponent<Animator>()!.SetBool("unlock", true);

        // every frame of the swing, overshoot included
        for (var frame = 0; frame < 60; frame++)
        {
            f.Frames(1);
            foreach (var chest in mgr.Buttons)
            {
                var bounds = Bounds(chest!.Transform.GetChild(0).GameObject, camera, view);
                Assert.True(Inside(bounds, RectOf(chest)), $"frame {frame}: {chest.Name} shows over {bounds}, its cell is {RectOf(chest)}");
            }
        }
    }

    [Fact]
    public void ChestView_ShowsItsBackdropEverywhere_NoSky()
    {
        var f = RaceFixture.Launch();
        f.Reward.GetMyLoot();
        var camera = CameraOf(f, "Chest Camera");
        var view = RectOf(camera.TargetPanel!);
        var (min, max) = Bounds(f.Scene.FindIncludingInactive("Chest Backdrop")!, camera, view);
        // The reverse of Inside: here the object must contain the view, so the backdrop may spill
        // over the edges but not fall short of them.
        Assert.True(min.X <= view.X && min.Y <= view.Y && max.X >= view.X + view.Width && max.Y >= view.Y + view.Height, $"the backdrop covers {min}..{max} of {view}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void SkinModel_StaysInItsViewAndClearOfTheAnnouncement(float bestR)
    {
        // BestR has to be in the store before the launch; 0 leads to the skin announcement and 1
        // to the trail announcement.
        var f = RaceFixture.Launch(store: s => s.SetFloat("BestR", bestR));
        var mgr = f.Reward;
        mgr.GetMyLoot();
        var camera = CameraOf(f, "Reward Camera");
        var view = RectOf(camera.TargetPanel!);
        var model = mgr.players[0]!;

        // through the whole preview pose it plays on the announcement
        for (var frame = 0; frame < 150; frame++)
        {
            f.Frames(1);
            var bounds = Bounds(model, camera, view);
            Assert.True(Inside(bounds, view), $"frame {frame}: the model shows over {bounds}, its view is {view}");
            foreach (var banner in new[] { mgr.BestSkin!, mgr.BestTrail!, mgr.BestTrail!.Transform.GetChild(0).GameObject })
            {
                if (banner.ActiveInHierarchy) Assert.False(Overlaps(bounds, RectOf(banner)), $"frame {frame}: {banner.Name} covers the model");
            }
        }
        // The loop skips banners that are off, so this confirms that the announcement meant for
        // this case was really shown.
        Assert.True(bestR == 0f ? mgr.BestSkin!.ActiveSelf : mgr.BestTrail!.ActiveSelf);
    }
}
