/*
 * Drives the game to each named screen at several window shapes and checks that the notice line
 * stays within the window's height and clear of visible buttons. Each screen gets a fresh store
 * and a fixed random seed, so results neither leak between screens nor vary between runs. Faults
 * are gathered in a list, and one run reports all the clashes for a window size.
 */
using System.Numerics;
using RooftopRace.Desktop.CommandLine;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;

namespace RooftopRace.Desktop.Tests.Ui;

/// <summary>The passing notice line (camera view, photo saved, replay hint) never covers a button a player can see.</summary>
public sealed class NoticeSpotTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 }, { 800, 900 }, { 800, 600 }, { 1024, 768 }, { 2560, 1080 }, { 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void OnEveryScreen_TheNoticeCoversNoVisibleButton(int w, int h)
    {
        var faults = new List<string>();
        var em = UiLayout.NoticeEm(w, h);
        // the longest line the game posts is about a saved photo's name: some 48 characters
        var size = new Vector2(MathF.Min(24f * em, w * 0.94f), em * 1.25f);
        foreach (var screen in ScreenDriver.Names)
        {
            var store = new MemoryStore();
            store.SetString("lang", "en");
            var services = Commands.DesktopServices(store, new CapturedLog(), new SeededRandom(5), new DesktopHost(store, null));
            var session = ScreenDriver.Drive(screen, services, null, null, out var error, w / (float)h);
            Assert.True(session is not null, $"{screen}: {error}");
            var buttons = new List<RectF>();
            UiLayout.CollectVisibleButtons(session.Loop.ActiveScene!, w, h, [], buttons);
            // Without any buttons the overlap check would pass while testing nothing; only the
            // advisory screen may have none.
            if (screen != "advisory") Assert.NotEmpty(buttons);
            var spot = UiLayout.NoticeSpot(buttons, w, h, size);
            if (spot.Y < 0 || spot.Y + spot.Height > h) faults.Add($"{screen}: off the screen at y {spot.Y}");
            // Strict comparisons: a notice that just touches a button's edge is allowed.
            foreach (var b in buttons.Where(b => b.X < spot.X + spot.Width && spot.X < b.X + b.Width && b.Y < spot.Y + spot.Height && spot.Y < b.Y + b.Height))
                faults.Add($"{screen}: over the button at {b}");
        }
        Assert.Empty(faults);
    }
}
