/*
 * Plays the game through a real window: each test opens its own PlayedWindow on a chosen scene,
 * with a lambda seeding the save where the case needs one. Clicks and keys go in, frames pass by
 * Frames or by Until with a cap, and results are read from the scene, from Raylib's window or from
 * the save reopened on disk. Components belong to the scene they were found in, so they are looked
 * up again once a scene has been loaded anew. The "Window" collection keeps these tests from
 * running in parallel with the other window tests in it.
 */
using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;

namespace RooftopRace.Desktop.Tests.Window;

/// <summary>A player's clicks and keys through the real window: its input phase, the game's frame and the drawing.</summary>
[Collection("Window")]
public sealed class PlayerInputWindowTests
{
    // the window never gives the game more than this, so long frames get through the waits quickly
    private const float Long = GameWindow.MaxFrameDelta;

    [WindowFact]
    public void FromTheAdvisory_ThroughTheRaceAndTheChests_ToTheSecondStage()
    {
        // Two keys are seeded so that the one gained in stage 1 is the third, which opens the
        // chest.
        using var w = new PlayedWindow(GameScenes.AdvisoryIndex, s => s.SetInt("Keys", 2));
        Assert.Equal(GameScenes.AdvisoryName, w.Scene.Name);
        w.Until(() => w.Scene.Name == GameScenes.RaceName, "the race scene follows the advisory screen", cap: 100, Long);
        var gm = w.Scene.FindComponent<GameManager>()!;
        // The default of 1 lets this hold also when no level has been written yet.
        Assert.Equal(1, w.Store.GetInt("LevelNo", 1));

        w.Frames(2);
        w.Click("Start");
        Assert.False(gm.playeButton!.ActiveSelf, "the Start click starts the race (the button hides)");
        w.Until(() => gm.EndPanel!.ActiveSelf, "the end panel shows after stage 1", cap: 1200, Long);
        Assert.True(gm.WinPanel!.ActiveSelf, "stage 1 is won alone");
        w.Until(() => gm.WinLootButton!.ActiveInHierarchy, "the third key opens the chest and its loot control shows", cap: 100, Long);

        w.Click("Loot");
        var reward = w.Scene.FindComponent<LevelCompleteShopManager>()!;
        Assert.True(reward.subShopPanel!.ActiveSelf, "Loot opens the reward screen");
        // Each chest costs one of the three keys, so KeysLeft reads 2, 1 and 0 after chests 0, 1
        // and 2.
        for (var i = 0; i < 3; i++)
        {
            w.Click("Chest " + i);
            Assert.Equal(2 - i, reward.KeysLeft);
        }
        w.Frames(60); // the reveals
        w.Click("Back");

        Assert.Equal(GameScenes.RaceName, w.Scene.Name);
        var next = w.Scene.FindComponent<GameManager>()!;
        // The scene has the same name as before, so only a different manager proves that it was
        // loaded again.
        Assert.NotSame(gm, next);
        Assert.True(next.playeButton!.ActiveSelf, "the new race waits for its start");
        // what the player would find on disk after closing the game here
        Assert.Equal(2, JsonFileStore.Open(w.SavePath, new CapturedLog()).GetInt("LevelNo"));
    }

    [WindowFact]
    public void AChestLeftInTheLastLaunch_OpensOverTheFirstRace_AndTakesClicks()
    {
        // Two loot keys in the save stand for a reward visit that was not finished; the stage is
        // 6, so a wrong advance or reset would show at the end.
        using var w = new PlayedWindow(GameScenes.AdvisoryIndex, s =>
        {
            s.SetInt("LevelNo", 6);
            s.SetInt(SavedProgress.LootKeys, 2);
            s.SetString("lang", "en");
        });
        w.Until(() => w.Scene.Name == GameScenes.RaceName, "the race scene follows the advisory screen", cap: 100, Long);
        w.Frames(2);
        var reward = w.Scene.FindComponent<LevelCompleteShopManager>()!;
        Assert.True(reward.subShopPanel!.ActiveInHierarchy, "the visit left unfinished goes on");

        // Passes over the two chests whose numbers the reward screen holds in characterNum and
        // trailNum. With those at 0 and 1 it picks 2; nine chests less at most two always leave
        // one.
        var chest = Enumerable.Range(0, 9).First(i => i != reward.characterNum && i != reward.trailNum);
        w.Click("Chest " + chest);
        Assert.Equal(1, reward.KeysLeft);
        // Read from disk while the reward screen is still open: the spent key must be saved at
        // once, not on leaving.
        Assert.Equal(1, JsonFileStore.Open(w.SavePath, new CapturedLog(), readOnly: true).GetInt(SavedProgress.LootKeys));
        var start = w.Scene.FindComponent<GameManager>()!.playeButton!;
        w.ClickWhere(start, w.Scene); // under the reward screen: the race does not start through it
        Assert.True(start.ActiveSelf);
        w.Frames(60);
        w.Click("Back");

        var race = w.Scene.FindComponent<LevelCompleteShopManager>()!;
        Assert.False(race.subShopPanel!.ActiveInHierarchy);
        // Leaving gives up the key not used: the saved count went from 2 to 1 with the chest and
        // is 0 after Back.
        Assert.Equal(0, JsonFileStore.Open(w.SavePath, new CapturedLog(), readOnly: true).GetInt(SavedProgress.LootKeys));
        Assert.Equal(6, w.Store.GetInt("LevelNo"));
    }

    [WindowFact]
    public void L_AndTheLanguageButton_SwitchTheLabelsInTheNextFrame()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex, s => s.SetString("lang", "zh"));
        w.Frames(2);
        var caption = w.Find("Stage Caption").GetComponent<Label>()!;
        Assert.Equal("关卡", caption.Text);

        // The save starts in Chinese, so L must give English and the button below Chinese again.
        // The same label is read throughout, which shows that its text changes in place.
        w.Key(Key.L);
        w.Frames(1);
        Assert.Equal("Stage", caption.Text);
        Assert.Equal("en", w.Store.GetString("lang"));

        w.Click("Language");
        w.Frames(1);
        Assert.Equal("关卡", caption.Text);
    }

    [WindowFact]
    public void Esc_OpensThePauseDialogAndStopsTheRace_EscAgainResumes()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex);
        w.Frames(2);
        w.Click("Start");
        w.Frames(30);
        var player = w.Find("Player").Transform;

        w.Key(Key.Escape);
        Assert.True(w.Find("Pause Dialog").ActiveSelf);
        Assert.Equal(0f, w.Loop.Clock.TimeScale);
        var stood = player.Position;
        w.Frames(10);
        // Exact equality is meant: at time scale 0 ten frames must not move the runner at all.
        Assert.Equal(stood, player.Position);

        w.Key(Key.Escape);
        Assert.Null(w.Scene.Find("Pause Dialog"));
        Assert.Equal(1f, w.Loop.Clock.TimeScale);
        w.Frames(10);
        Assert.True(player.Position.Z > stood.Z + 0.5f, $"the runner goes on after the dialog closes: {stood} then {player.Position}");
    }

    [WindowFact]
    public void SettingsWindowSize_ResizesTheWindow_AndTheSaveKeepsIt()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex);
        // Starts from a size that differs from the one chosen below, so the wait for the new width
        // cannot pass before the click has worked.
        Raylib_cs.Raylib.SetWindowSize(800, 450);
        w.Until(() => Raylib_cs.Raylib.GetScreenWidth() == 800, "the window starts small", cap: 60);
        w.Click("Options");
        w.Click("Window Size Choice");
        // 1600x900, or as much of it as the screen holds
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        // On a 1280x720 screen this gives 1280x720, on a 1920x1080 one the full 1600x900.
        var (width, height) = (Math.Min(1600, Raylib_cs.Raylib.GetMonitorWidth(monitor)), Math.Min(900, Raylib_cs.Raylib.GetMonitorHeight(monitor)));
        w.Until(() => Raylib_cs.Raylib.GetScreenWidth() == width, $"the window takes the size chosen ({width}x{height})", cap: 60);
        Assert.Equal(height, Raylib_cs.Raylib.GetScreenHeight());
        // The save holds the number of the choice, not pixels, so 1 is expected even where the
        // screen cut the size down.
        Assert.Equal(1, JsonFileStore.Open(w.SavePath, new CapturedLog()).GetInt(GameSettings.WindowSize));
        w.Key(Key.Escape);
        Assert.False(w.Scene.FindIncludingInactive(Panels.Settings)!.ActiveSelf, "Esc closes the settings panel");
    }

    /// <summary>A window dragged down to almost nothing and out again mid-race: drawn at every size, the race goes on.</summary>
    [WindowFact]
    public void AWindowDraggedToAlmostNothing_AndBack_TheRaceGoesOn()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex, s => s.SetInt("LevelNo", 3));
        w.Frames(10);
        w.Key(Key.Space);
        // One pixel, then tiny, very wide and very tall, and last an ordinary size. At twenty
        // frames each the race runs 100 frames more, and must not have ended by then.
        foreach (var (width, height) in new[] { (1, 1), (40, 30), (1200, 60), (60, 700), (1280, 720) })
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
            w.Frames(20);
        }
        Assert.True(w.Scene.FindComponent<GameManager>()!.isGaming);
    }

    /// <summary>The row says what the window is, however it got that size: a drag of its edge, a choice the screen could not hold, F11.</summary>
    [WindowFact]
    public void SettingsWindowSizeRow_ReadsTheWindowAsItIs()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex);
        w.Click("Options");
        var row = w.Scene.FindComponent<SettingsPanel>()!.WindowValue!;
        // Reads the window afresh at each call, in the same form as the row's text, so the two can
        // be compared as strings.
        string Now() => $"{Raylib_cs.Raylib.GetScreenWidth()} × {Raylib_cs.Raylib.GetScreenHeight()}";

        Raylib_cs.Raylib.SetWindowSize(1000, 560); // as a drag of the window's corner does
        w.Until(() => row.Text == "1000 × 560", $"the row follows the drag (reads {row.Text}, window {Now()})", cap: 60);

        // 1600x900 asked for, as much of it as the screen holds
        w.Click("Window Size Choice");
        w.Frames(10);
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var held = $"{Math.Min(1600, Raylib_cs.Raylib.GetMonitorWidth(monitor))} × {Math.Min(900, Raylib_cs.Raylib.GetMonitorHeight(monitor))}";
        // Both must agree in the same frame: the row alone could show the size asked for while the
        // window has another.
        w.Until(() => row.Text == held && Now() == held, $"the row reads the size the window took (reads {row.Text}, window {Now()})", cap: 60);

        // full screen and back: the size it went back to
        w.Key(Key.F11);
        w.Until(() => Raylib_cs.Raylib.IsWindowFullscreen(), "F11 goes full screen", cap: 60);
        w.Key(Key.F11);
        w.Until(() => !Raylib_cs.Raylib.IsWindowFullscreen(), "F11 again leaves it", cap: 60);
        // Leaving full screen may be reported before the size has settled, so the row gets a few
        // frames to follow.
        w.Frames(10);
        Assert.Equal(Now(), row.Text);
    }
}
