/*
 * Plays the real race scene without a window, with the desktop host behind it, and checks what
 * that host shows and does. Launch builds host, services and session over one store, then a test
 * presses controls by name, runs a few frames so the scene can react, and reads objects, labels
 * and stored values. A channel name makes the host follow that channel's rules, and null means the
 * desktop's own. Objects are mostly looked up with inactive ones included, since hidden controls
 * are part of what is checked.
 */
using RooftopRace.Desktop.CommandLine;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.Tests;

/// <summary>The desktop program's host: what it shows, what the gifts cost, where its privacy control leads.</summary>
public sealed class DesktopHostTests
{
    /// <summary>
    /// The store outlives Launch, so a second Launch in the same test acts as a restart of the game
    /// on the same save.
    /// </summary>
    private readonly MemoryStore _store = new();
    private DesktopHost _host = null!;
    private RaceSession _session = null!;

    private Engine.Scenes.Scene Scene => _session.Loop.ActiveScene!;

    /// <summary>
    /// The session creates the loop, so the host can be given it only afterwards; Exit needs it to
    /// request the quit. English is set before the race starts because tests compare label texts,
    /// and the two frames let the screen settle.
    /// </summary>
    private void Launch(string? channel = null, int stage = 1)
    {
        _host = new DesktopHost(_store, channel);
        var services = Commands.DesktopServices(_store, new CapturedLog(), new SeededRandom(3), _host);
        services.Store.SetString("lang", "en");
        _session = RaceSession.LaunchRace(services, stage);
        _host.Loop = _session.Loop;
        _session.RunFrames(2);
    }

    /// <summary>
    /// Only the first name is searched in the whole scene; the rest is a path below it. For
    /// "GamePanel/Start" that finds GamePanel, then its child Start. A missing object counts as not
    /// shown, and so does one whose parent is hidden.
    /// </summary>
    private bool Shows(string path) => Scene.FindIncludingInactive(path.Split('/')[0]) is { } root
        && (path.Contains('/') ? root.Transform.Find(path[(path.IndexOf('/') + 1)..])?.GameObject : root) is { ActiveInHierarchy: true };

    /// <summary>
    /// Gives names in child order and looks at each button's own switch, so the expected texts
    /// depend on the order of the row.
    /// </summary>
    private string[] DialogRow()
    {
        var row = Scene.FindIncludingInactive("Host Menu")!.Transform;
        return [.. Enumerable.Range(0, row.ChildCount).Select(row.GetChild).Where(t => t.GameObject.ActiveSelf).Select(t => t.GameObject.Name)];
    }

    /// <summary>
    /// The second value lists the pause dialog's row in its child order, the third the race
    /// screen's buttons in the order the test asks for them. The two can differ: overseas offers
    /// only Exit in the dialog but two buttons on the race screen.
    /// </summary>
    [Theory]
    // the desktop's own: only what has something behind it
    [InlineData(null, "Privacy|Exit", "Privacy")]
    // previews: a phone's rules of that channel
    [InlineData("vivo", "Privacy|Customer Service|Exit", "Privacy|Customer Service")]
    [InlineData("oppo", "More Games|Privacy|Customer Service|Exit", "Privacy|Customer Service|More Games")]
    [InlineData("overseas", "Exit", "Privacy|Customer Service")]
    [InlineData("none", "Exit", "")]
    [InlineData("huawei", "Privacy|Exit", "Privacy|Customer Service")]
    public void HostControls_ShowWhatTheHostOffers(string? channel, string dialog, string raceScreen)
    {
        Launch(channel);
        Assert.True(_session.Press("Settings"));
        _session.RunFrames(2);
        Assert.Equal(dialog, string.Join("|", DialogRow()));
        // The dialog is open by now, so a button counts if it is visible or merely switched on
        // beneath it.
        var race = new[] { "Privacy", "Customer Service", "More Games" }.Where(n => Shows("GamePanel/Host Buttons/" + n) || HiddenUnderDialog(n));
        Assert.Equal(raceScreen, string.Join("|", race));
    }

    [Theory]
    [InlineData(null, false)] // the desktop has no store page to rate the game on
    [InlineData("vivo", true)]
    public void ShopsRateUs_ShowsOnlyWhereAHostHasARatingPage(string? channel, bool shown)
    {
        Launch(channel);
        Assert.True(_session.Press("Shop"));
        _session.RunFrames(2);
        Assert.Equal(shown, Scene.FindIncludingInactive("Rate Us")!.ActiveInHierarchy);
    }

    // the dialog hides the race screen's row while it shows; what the row would show comes back when it closes
    private bool HiddenUnderDialog(string name) =>
        Scene.FindIncludingInactive("Host Buttons")!.Transform.Find(name)!.GameObject.ActiveSelf && !Shows("GamePanel/Host Buttons/" + name);

    [Theory]
    [InlineData(null)]
    [InlineData("oppo")]
    [InlineData("none")]
    public void PauseDialogsHostRow_IsCentredOnWhatShows_InsideTheCard_AboveNothingElse(string? channel)
    {
        Launch(channel);
        Assert.True(_session.Press("Settings"));
        _session.RunFrames(2);
        var canvas = Scene.FindIncludingInactive("Canvas")!.GetComponent<Canvas>()!;
        var (_, root) = UiLayout.Fit(canvas, 1280, 720);
        var row = Scene.FindIncludingInactive("Host Menu")!.Transform;
        // Sorted by X, so the first and last rectangles are the row's outer edges, whatever the
        // child order.
        var shown = Enumerable.Range(0, row.ChildCount).Select(row.GetChild).Where(t => t.GameObject.ActiveSelf)
            .Select(t => UiLayout.RectOf(t.GameObject, root)!.Value).OrderBy(r => r.X).ToList();
        var card = UiLayout.RectOf(row.Parent!.GameObject, root)!.Value;
        // For example, a card from 400 to 880 with buttons from 460 to 820 leaves 60 on both
        // sides. One unit of difference is allowed for rounding.
        var left = shown[0].X - card.X;
        var right = card.X + card.Width - (shown[^1].X + shown[^1].Width);
        Assert.InRange(left - right, -1f, 1f);
        Assert.True(left > 0, $"the row stays inside the card ({left} px to spare)");
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i].X >= shown[i - 1].X + shown[i - 1].Width, "buttons side by side, not on each other");
        // the card's buttons above the row stay clear of it
        var menu = UiLayout.RectOf(Scene.FindIncludingInactive("Pause Dialog")!.Transform.Find("Card/Menu")!.GameObject, root)!.Value;
        // Y grows downwards, so a button is below the menu when its top is at or past the menu's
        // bottom edge.
        Assert.True(shown.All(r => r.Y >= menu.Y + menu.Height), "the row sits below the Menu button");
        Assert.False(Shows("GamePanel/Start"), "the start control does not peek out under the dialog");
    }

    [Fact]
    public void CoinGift_OncePerWonStage_AndTheScreenSaysSo()
    {
        Launch(stage: 4);
        var note = Scene.FindIncludingInactive("Coin Gift")!.Transform.Find("Offer Note")!.GameObject;
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal("Free once per stage won", note.GetComponent<Label>()!.Text);

        Assert.True(_session.Press("Coin Gift"));
        _session.RunFrames(2);
        // Press reports false when the control cannot be pressed, so the coins below must still be
        // those of one gift.
        Assert.False(_session.Press("Coin Gift"), "a second gift on the same stage is refused");
        _session.RunFrames(2);
        Assert.Equal(500, _store.GetInt(SavedProgress.Coins));
        Assert.Equal("Free again after your next win", note.GetComponent<Label>()!.Text);

        // a relaunch on the same stage does not free it; a won stage does
        Launch(stage: 4);
        Assert.False(_session.Press("Coin Gift"));
        Launch(stage: 5);
        Assert.True(_session.Press("Coin Gift"));
        // Two gifts of 500, one on stage 4 and one on stage 5.
        Assert.Equal(1000, _store.GetInt(SavedProgress.Coins));
    }

    [Fact]
    public void AGiftTakenBeforeAReset_IsFreeOnTheSameStageOfTheNewGame()
    {
        Launch(stage: 2);
        Assert.True(_session.Press("Coin Gift"));
        _host.Call("openVideo", 1); // the extra keys too, stamped the same way
        GameSettings.ResetProgress(_store);

        // The stage number is the same as when the gifts were taken, so a record of the number
        // alone would still refuse them.
        _store.SetInt(SavedProgress.LevelNo, 2); // won stage 1 of the new game
        Launch(stage: 2);
        Assert.Equal(1, _host.OffersLeft(0));
        Assert.Equal(1, _host.OffersLeft(1));
        Assert.True(_session.Press("Coin Gift"));
        // 500 and not 1000: the reset also cleared the coins of the first gift.
        Assert.Equal(500, _store.GetInt(SavedProgress.Coins));
    }

    [Fact]
    public void ExtraKeys_WithoutAVideo_OncePerWonStage()
    {
        _store.SetInt(SavedProgress.Keys, 2);
        Launch(stage: 1);
        // The reward screen is closed at the start of a race, so its manager is found only with
        // inactive objects included.
        var manager = Scene.FindComponent<LevelCompleteShopManager>(includeInactive: true)!;
        // straight to the reward screen, its keys spent
        manager.subShopPanel!.SetActive(true);
        _session.RunFrames(2);
        var video = Scene.FindIncludingInactive("Three Keys Video")!;
        video.SetActive(true); // as it shows once the keys are spent
        _session.RunFrames(2);
        Assert.Equal("3 more keys, free", video.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!.Text);
        manager.KeysLeft = 0;
        _host.Call("openVideo", 1);
        Assert.Equal(3, manager.KeysLeft);
        // Set back to zero so that a second grant would show; the 3 keys from the first call would
        // hide it.
        manager.KeysLeft = 0;
        _host.Call("openVideo", 1);
        Assert.Equal(0, manager.KeysLeft);
        Assert.Equal(0, _host.OffersLeft(1));
    }

    [Fact]
    public void PrivacyControl_OpensTheInGamePage_EscClosesIt()
    {
        Launch();
        Assert.True(_session.Press("Privacy"));
        _session.RunFrames(2);
        var page = Scene.FindIncludingInactive(Panels.Privacy)!;
        Assert.True(page.ActiveInHierarchy);
        Assert.Contains("Nothing is sent anywhere", page.Transform.Find("Card/Body")!.GameObject.GetComponent<Label>()!.Text, StringComparison.Ordinal);
        // Key down for one frame and up for the next makes a single press.
        _session.Loop.Services.Keyboard.Set(Key.Escape, true);
        _session.RunFrames(1);
        _session.Loop.Services.Keyboard.Set(Key.Escape, false);
        _session.RunFrames(1);
        Assert.False(page.ActiveInHierarchy);
        // Escape was used up by the page: it did not open the pause dialog as well.
        Assert.Null(Scene.Find("Pause Dialog"));
    }

    [Theory]
    [InlineData("Privacy", Panels.Privacy)]
    [InlineData("Dialog Options", Panels.Settings)]
    public void APageOpenedFromThePauseDialog_HidesTheDialogUnderIt(string opener, string page)
    {
        Launch();
        Assert.True(_session.Press("Settings"));
        _session.RunFrames(2);
        Assert.True(_session.Press(opener));
        _session.RunFrames(2);

        // The page's own card must be visible while the dialog that opened it gives way.
        var card = Scene.FindIncludingInactive(page)!.Transform.Find("Card")!.GameObject;
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(1f, card.GetComponent<Image>()!.Tint.A); // no caption of the dialog shows through its text
    }

    [Fact]
    public void Exit_ClosesTheProgramThroughTheHost()
    {
        Launch();
        Assert.True(_session.Press("Settings"));
        _session.RunFrames(2);
        Assert.True(_session.Press("Exit"));
        // The host only asks the loop to quit, so the test process goes on.
        Assert.True(_session.Loop.QuitRequested);
    }

    [Theory]
    [InlineData("Privacy")]
    [InlineData("Options")]
    public void UnderThePrivacyPageAndTheSettings_NothingTakesClicks(string opener)
    {
        Launch();
        Assert.True(_session.Press(opener));
        _session.RunFrames(2);
        var canvas = Scene.FindIncludingInactive("Canvas")!.GetComponent<Canvas>()!;
        // Rectangles are in canvas units and the hit test takes window pixels, hence the
        // multiplication by scale.
        var (scale, root) = UiLayout.Fit(canvas, 1280, 720);
        foreach (var under in new[] { "Pause", "Shop", "Coin Gift" })
        {
            var at = UiLayout.RectOf(Scene.FindIncludingInactive(under)!, root)!.Value.Center * scale;
            // The hit test gives what lies on top at the centre of the covered control. Hitting
            // nothing gives null and fails too.
            Assert.Equal("Blocker", UiLayout.HitTest(Scene, 1280, 720, at)?.GameObject.Name);
        }
    }
}
