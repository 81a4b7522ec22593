/*
 * Feeds key taps into a headless race scene and checks which button they pressed, by name. Launch
 * builds the scene and attaches a recorder to its buttons, GoTo brings the game to a named screen
 * and then empties the record, and Tap plays a key through two frames. What _pressed holds
 * afterwards is therefore the effect of the tap under test. The services live as long as the test
 * instance, while _session and its scene are replaced by each launch.
 */
using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Content.Screens;

/// <summary>
/// The race scene's keys press the buttons a player would click: back and confirm go to the panel on top,
/// L and M work on every screen.
/// </summary>
public sealed class ShortcutsTests
{
    /// <summary>
    /// Shared by all launches within a test, so the store, the muted flag and the keyboard carry
    /// over from one race to the next.
    /// </summary>
    private readonly Services _services = Services.Headless(text: LocalizationManager.ShippedResources());
    private readonly List<string> _pressed = [];
    private RaceSession _session = null!;

    private GameManager Manager => _session.Manager!;

    private Engine.Scenes.Scene Scene => _session.Loop.ActiveScene!;

    /// <summary>A fresh race on <paramref name="stage"/>; every button press is written down by name.</summary>
    private void Launch(int stage, Action<Engine.Storage.IKeyValueStore>? saved = null)
    {
        // Runs before the race is launched, so the scene starts with these values.
        saved?.Invoke(_services.Store);
        _session = RaceSession.LaunchRace(_services, stage);
        var buttons = new List<Button>();
        // Inactive buttons are included because the shop, pause and end panels are closed at this
        // point, and their presses have to be recorded later. Buttons of a scene loaded without
        // Launch would not be recorded.
        Scene.FindComponents(buttons, includeInactive: true);
        foreach (var b in buttons) b.OnClick(() => _pressed.Add(b.GameObject.Name));
        _session.RunFrames(30);
    }

    /// <summary>Down for one frame, up before the next, as the window feeds a tap.</summary>
    private void Tap(Key key)
    {
        _services.Keyboard.Set(key, true);
        _session.RunFrames(1);
        // The release gets a frame of its own; without it a second tap of the same key would look
        // like one long press.
        _services.Keyboard.Set(key, false);
        _session.RunFrames(1);
    }

    /// <summary>
    /// Stands on <paramref name="screen"/>: race (before the start), shop, pause, reward, win or lose (the end panel,
    /// settled). The presses that led there are forgotten.
    /// </summary>
    private void GoTo(string screen)
    {
        switch (screen)
        {
            case "race":
                Launch(1);
                break;
            case "shop":
            case "pause":
                Launch(1);
                Assert.True(_session.Press(screen == "shop" ? "Shop" : "Settings"));
                _session.RunFrames(2);
                break;
            case "win":
            case "reward":
                // With 2 keys saved, winning leads to the "Loot" button; with 0 the end panel
                // offers "Continue".
                Launch(1, s => s.SetInt("Keys", screen == "reward" ? 2 : 0));
                RaceToTheEnd(lose: false);
                if (screen == "reward")
                {
                    Assert.True(_session.Press("Loot"));
                    _session.RunFrames(2);
                }
                break;
            case "lose":
                Launch(3);
                // Stage 3 is used because losing needs a rival in the scene.
                RaceToTheEnd(lose: true);
                break;
            default:
                throw new ArgumentException(screen);
        }
        _pressed.Clear();
    }

    /// <summary>
    /// Expects a fresh launch that hasn't started: Space presses "Start", then frames run until the
    /// end panel is on.
    /// </summary>
    private void RaceToTheEnd(bool lose)
    {
        Tap(Key.Space);
        if (lose)
        {
            var rival = Scene.FindComponent<Enemy>()!;
            // Puts the rival down beside the finish line, so it gets there ahead of the player.
            rival.Transform.Position = Manager.FinishLine!.Transform.Position + new Vector3(0, 1, 1.5f);
        }
        // The cap is 60 * 200 = 12,000 frames, or 200 seconds at 60 frames a second, so a race
        // that never ends fails the assert below instead of hanging.
        for (var i = 0; i < 60 * 200 && !Manager.EndPanel!.ActiveSelf; i++) _session.RunFrames(1);
        Assert.True(Manager.EndPanel!.ActiveSelf, "the race did not end within 200 game seconds");
        _session.RunFrames(180); // the camera turn and the key row
    }

    [Theory]
    [InlineData("race", Key.Space, "Start")]
    [InlineData("race", Key.Enter, "Start")]
    [InlineData("race", Key.PadA, "Start")]
    [InlineData("pause", Key.Enter, "Close")]
    [InlineData("win", Key.Space, "Continue")]
    [InlineData("win", Key.PadA, "Continue")]
    [InlineData("lose", Key.Enter, "Retry")]
    [InlineData("shop", Key.Space, null)]
    public void Confirm_PressesTheMainButtonOfThePanelOnTop(string screen, Key key, string? expected)
    {
        GoTo(screen);
        Tap(key);
        // Only the first press is compared, as one press may lead to others. A null expectation
        // becomes an empty list, which requires that nothing was pressed at all.
        Assert.Equal(expected is null ? [] : [expected], _pressed.Take(1));
    }

    [Fact]
    public void Confirm_AfterAChestOpened_PressesLoot()
    {
        // Takes the same path as GoTo("reward") but stops before "Loot", because here the key has
        // to press it.
        Launch(1, s => s.SetInt("Keys", 2));
        RaceToTheEnd(lose: false);
        _pressed.Clear();
        Tap(Key.Space);
        Assert.Equal("Loot", _pressed.FirstOrDefault());
        // Find passes over inactive objects, so a result means the panel is open.
        Assert.NotNull(Scene.Find(Panels.Reward));
    }

    [Theory]
    [InlineData("shop", Key.Escape, Panels.ShopClose)]
    [InlineData("shop", Key.PadB, Panels.ShopClose)]
    [InlineData("pause", Key.Escape, "Close")]
    [InlineData("pause", Key.PadB, "Close")]
    [InlineData("pause", Key.PadStart, "Close")]
    [InlineData("reward", Key.Escape, "Back")]
    [InlineData("win", Key.Escape, "Continue")]
    [InlineData("lose", Key.PadB, "Retry")]
    [InlineData("race", Key.Escape, "Settings")]
    [InlineData("race", Key.PadStart, "Settings")]
    [InlineData("race", Key.PadB, null)]
    public void Back_LeavesThePanelOnTop_OnlyTheRaceScreenPauses(string screen, Key key, string? expected)
    {
        GoTo(screen);
        Tap(key);
        // For PadB on the race screen the record must stay empty: it backs out of panels but,
        // unlike Esc and PadStart, doesn't open the pause dialog.
        Assert.Equal(expected is null ? [] : [expected], _pressed.Take(1));
    }

    [Fact]
    public void Esc_OnTheShop_LeavesItWithoutPausing()
    {
        GoTo("shop");
        Tap(Key.Escape);
        Assert.Null(Scene.Find(Panels.Shop));
        Assert.Null(Scene.Find("Pause Dialog"));
    }

    [Theory]
    [InlineData("race")]
    [InlineData("shop")]
    [InlineData("pause")]
    [InlineData("reward")]
    [InlineData("win")]
    public void L_AndM_WorkOnEveryScreen(string screen)
    {
        // Fixes the starting language before the launch, so the first L has to lead to "en" and
        // the second back to "zh".
        _services.Store.SetString("lang", "zh");
        GoTo(screen);
        var caption = Scene.FindIncludingInactive("Stage Caption")!.GetComponent<Label>()!;
        var soundOn = Scene.FindIncludingInactive("Sound On")!;
        var soundOff = Scene.FindIncludingInactive("Sound Off")!;

        Tap(Key.L);
        Tap(Key.M);
        Assert.Equal("en", _services.Store.GetString("lang"));
        Assert.True(_services.Sound.Muted);
        // "Sound On" is the button that turns the sound back on, so it is the one visible while
        // muted.
        Assert.True(soundOn.ActiveSelf, "the race screen's sound button shows the muted state");
        Assert.False(soundOff.ActiveSelf);

        Tap(Key.L);
        Tap(Key.M);
        Assert.Equal("zh", _services.Store.GetString("lang"));
        Assert.Equal("关卡", caption.Text);
        Assert.False(_services.Sound.Muted);
        Assert.True(soundOff.ActiveSelf);
    }

    [Fact]
    public void TheSoundSwitchedOff_IsShownOff_InTheNextRace()
    {
        Launch(1);
        Tap(Key.M);
        Launch(2); // the next race: a new scene, the same sound
        Assert.True(_services.Sound.Muted);
        Assert.True(Scene.FindIncludingInactive("Sound On")!.ActiveSelf, "the button to turn the sound back on shows");
        Assert.False(Scene.FindIncludingInactive("Sound Off")!.ActiveSelf);
    }

    [Fact]
    public void Esc_OpensThePauseDialog_AndEscClosesIt()
    {
        Launch(1);
        // Starts the race first, so that the pause has a running clock to stop. The second Esc
        // must work although TimeScale is 0.
        Tap(Key.Space);
        Tap(Key.Escape);
        var dialog = Scene.FindIncludingInactive("Pause Dialog")!;
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(0f, _services.Clock.TimeScale);
        Tap(Key.Escape);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(1f, _services.Clock.TimeScale);
    }

    [Fact]
    public void A_TapBetweenTwoFrames_StillCounts()
    {
        Launch(1);
        // down and up again before the frame: only the window's key queue saw it
        _services.Keyboard.Press(Key.Space);
        _session.RunFrames(1);
        // Compares the whole record, so the queued tap must count exactly once.
        Assert.Equal(["Start"], _pressed);
    }
}
