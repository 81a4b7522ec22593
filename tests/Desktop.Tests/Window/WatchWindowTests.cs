using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.Tests.Window;

/// <summary>Watching through the real window: every race kept as a replay, R on the end panel plays it and comes back, F12 takes a photo.</summary>
[Collection("Window")]
public sealed class WatchWindowTests
{
    private const float Long = GameWindow.MaxFrameDelta;

    [WindowFact]
    public void RaceRun_IsReplayedByR_WithoutTouchingTheSave_ThenRGoesBack_AndF12TakesAPhoto()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex, s => s.SetInt("LevelNo", 3), new RaceRandom(5));
        var gm = w.Scene.FindComponent<GameManager>()!;
        w.Frames(30);
        w.Key(Key.Space);
        w.Until(() => gm.EndPanel!.ActiveSelf, "the race ends", cap: 1500, Long);
        // the hint posted as the race ended follows a switch of language at once, and back
        var hint = w.Loop.Services.Notices.Current;
        Assert.NotNull(hint);
        foreach (var _ in (ReadOnlySpan<int>)[1, 2])
        {
            w.Key(Key.L);
            Assert.Equal(LocalizationManager.GetInstance()!.GetValue("replay_hint"), w.Loop.Services.Notices.Current);
            w.Frames(1); // let go, or the second press is the first one held
        }
        Assert.Equal(hint, w.Loop.Services.Notices.Current);
        var replays = Directory.GetFiles(Path.Combine(w.Folder, GameWindow.ReplayFolderName));
        Assert.Single(replays);
        var recorded = File.ReadAllText(replays[0]);
        var saved = File.ReadAllText(w.SavePath);

        w.Key(Key.R);
        w.Frames(1); // the key is seen in the game's frame, the window switches before the next
        var replay = w.Window.PlayingReplay;
        Assert.NotNull(replay);
        w.Until(() => replay!.Manager is { StageEnded: true }, "the replay reaches the finish", cap: 1500, Long);
        Assert.True(replay!.ReplayMatched(out var line), line);
        Assert.Equal(saved, File.ReadAllText(w.SavePath)); // the replay's stage end saved nothing of the player's
        Assert.Single(Directory.GetFiles(Path.Combine(w.Folder, GameWindow.ReplayFolderName)));

        w.Key(Key.R);
        w.Frames(1); // the key is seen in the game's frame, the window switches before the next
        Assert.Null(w.Window.PlayingReplay);
        Assert.Same(gm, w.Scene.FindComponent<GameManager>());
        Assert.True(gm.EndPanel!.ActiveSelf, "back on the end panel the replay was asked from");
        Assert.Equal(recorded, File.ReadAllText(replays[0]));

        w.Key(Key.F12);
        var photo = w.Window.LastPhoto;
        Assert.NotNull(photo);
        Assert.Equal(Path.Combine(w.Folder, GameWindow.PhotoFolderName), Path.GetDirectoryName(photo));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(photo!).Take(4).ToArray());
        // opaque all over: the fog's layer and the interface's panels are blended, not see-through
        var picture = Raylib_cs.Raylib.LoadImage(photo!);
        try
        {
            var clear = 0;
            for (var y = 0; y < picture.Height; y += 2)
            {
                for (var x = 0; x < picture.Width; x += 2) clear += Raylib_cs.Raylib.GetImageColor(picture, x, y).A < 255 ? 1 : 0;
            }
            Assert.True(clear == 0, $"{clear} pixels of the photo are partly transparent");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(picture);
        }
        Assert.StartsWith(w.Loop.Services.Notices.Text.Split(' ')[0], w.Loop.Services.Notices.Current);
    }

    [WindowFact]
    public void ReplayOfAPlayerWhoWaited_RunsAtOnce_AndEveryWayOutGoesBackToTheEndPanel()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex, s => s.SetInt("LevelNo", 3), new RaceRandom(5));
        var gm = w.Scene.FindComponent<GameManager>()!;
        w.Frames(600); // ten seconds on the start screen
        w.Key(Key.Space);
        w.Until(() => gm.EndPanel!.ActiveSelf, "the race ends", cap: 1500, Long);
        var saved = File.ReadAllText(w.SavePath);

        var ways = new (string Name, Action<RaceSession> Leave)[]
        {
            ("R", _ => w.Key(Key.R)),
            ("Esc", _ => w.Key(Key.Escape)),
            ("the pause dialog's Menu", r => { w.Click("Settings", r.Loop.ActiveScene); w.Click("Menu", r.Loop.ActiveScene); }),
            ("the pause dialog's Restart", r => { w.Click("Settings", r.Loop.ActiveScene); w.Click("Restart", r.Loop.ActiveScene); }),
        };
        foreach (var (name, leave) in ways)
        {
            w.Key(Key.R);
            w.Frames(1);
            var replay = w.Window.PlayingReplay;
            Assert.NotNull(replay);
            Assert.True(replay!.Manager is { isGaming: true }, "the replay is past its start at once, before " + name);
            Assert.Equal(replay.Replay!.StartStep, replay.Manager!.StartStep);

            leave(replay);
            w.Frames(2);
            Assert.Null(w.Window.PlayingReplay);
            Assert.Same(gm, w.Scene.FindComponent<GameManager>());
            Assert.True(gm.EndPanel!.ActiveSelf, "back on the end panel after " + name);
        }
        Assert.Equal(saved, File.ReadAllText(w.SavePath));

        // L in the replay is the player's choice of language, kept once back
        var lang = w.Store.GetString(SavedProgress.Lang);
        w.Key(Key.R);
        w.Frames(1);
        w.Key(Key.L);
        w.Key(Key.R);
        w.Frames(1);
        Assert.Null(w.Window.PlayingReplay);
        Assert.NotEqual(lang, w.Store.GetString(SavedProgress.Lang));
        Assert.Equal(w.Store.GetString(SavedProgress.Lang), LocalizationManager.GetInstance()!.language);
    }

    [WindowFact]
    public void KeysHeldAsLongAsAPlayersPress_StartTheReplay_AndLeaveItForTheEndPanel_OnceEach()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex, s => { s.SetInt("LevelNo", 3); s.SetInt("Coins", 250); }, new RaceRandom(5));
        var gm = w.Scene.FindComponent<GameManager>()!;
        w.Frames(30);
        w.Key(Key.Space);
        w.Until(() => gm.EndPanel!.ActiveSelf, "the race ends", cap: 1500, Long);

        // a tenth of a second down: several frames see the key held
        foreach (var leave in new[] { Key.R, Key.Escape })
        {
            w.Hold(Key.R, 6);
            Assert.True(w.Window.PlayingReplay is not null, "the replay still plays once R is let go, before leaving by " + leave);
            Assert.Equal("250", w.Window.PlayingReplay!.Manager!.coinstext!.Text); // the player's balance, not the replay's empty store
            w.Hold(leave, 6);
            w.Frames(5);
            Assert.Null(w.Window.PlayingReplay);
            Assert.Same(gm, w.Scene.FindComponent<GameManager>());
            Assert.True(gm.EndPanel!.ActiveSelf, "still on the end panel after leaving by " + leave);
        }
    }

    /// <summary>With the program's own host, as <c>play</c> runs: the replay is watched, not played for coins.</summary>
    [WindowFact]
    public void OnAReplay_NeitherTheCoinGiftNorAFreshGameIsOffered_AndThePrivacyPageOpensOverTheReplay()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex, s => { s.SetInt("LevelNo", 3); s.SetInt(SavedProgress.Coins, 250); }, new RaceRandom(5), desktopHost: true);
        var gm = w.Scene.FindComponent<GameManager>()!;
        Assert.True(gm.coinGiftBtn!.ActiveSelf, "the player's own race offers the gift");
        w.Frames(30);
        w.Key(Key.Space);
        w.Until(() => gm.EndPanel!.ActiveSelf, "the race ends", cap: 1500, Long);
        var saved = File.ReadAllText(w.SavePath);

        w.Key(Key.R);
        w.Frames(30);
        var replay = w.Window.PlayingReplay!;
        var scene = replay.Loop.ActiveScene!;
        var gift = scene.FindIncludingInactive("Coin Gift")!;
        Assert.False(gift.ActiveInHierarchy);
        Assert.NotSame(gift.GetComponent<Engine.UI.Button>(), w.ClickWhere(gift, scene));
        w.Frames(2);
        Assert.Equal(saved, File.ReadAllText(w.SavePath));
        Assert.Equal("250", replay.Manager!.coinstext!.Text);

        w.Click("Privacy", scene);
        w.Frames(2);
        Assert.Same(replay, w.Window.PlayingReplay);
        Assert.True(scene.FindIncludingInactive(Panels.Privacy)!.ActiveInHierarchy, "the page shows over the replay");
        Assert.False(w.Scene.FindIncludingInactive(Panels.Privacy)!.ActiveInHierarchy, "nothing waits, unseen, in the player's game");

        // nor is a fresh game started from it: that would reset the replay's copy, not the player's progress
        w.Click("Privacy Close", scene);
        w.Click("Options", scene);
        var reset = scene.FindIncludingInactive("Reset Progress")!;
        Assert.False(reset.ActiveInHierarchy);
        Assert.NotSame(reset.GetComponent<Engine.UI.Button>(), w.ClickWhere(reset, scene));
        w.Click("Settings Close", scene);

        // and its exit is the game's
        w.Click("Settings", scene);
        w.Click("Exit", scene);
        Assert.True(w.Loop.QuitRequested);
    }

    /// <summary>A replay is heard and shown as the player has set the game; what is switched during it goes on after it.</summary>
    [WindowFact]
    public void AReplay_KeepsThePlayersSoundAndWindow_AndWhatIsSwitchedInItStays()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex, s => { s.SetInt("LevelNo", 3); s.SetInt(GameSettings.MusicVolume, 2); }, new RaceRandom(5));
        var gm = w.Scene.FindComponent<GameManager>()!;
        w.Frames(30);
        w.Key(Key.Space);
        w.Until(() => gm.EndPanel!.ActiveSelf, "the race ends", cap: 1500, Long);
        w.Key(Key.M);
        w.Key(Key.F11);
        w.Until(() => Raylib_cs.Raylib.IsWindowFullscreen(), "F11 goes full screen", cap: 60);

        w.Key(Key.R);
        w.Frames(10);
        var watched = w.Window.PlayingReplay!.Loop.Services;
        Assert.True(Raylib_cs.Raylib.IsWindowFullscreen(), "the replay stays full screen");
        Assert.Equal((true, 0.2f), (watched.Sound.Muted, watched.Sound.MusicVolume));

        w.Key(Key.M);
        // off, on and off again: the replay's own count of window changes is not the game's
        foreach (var on in new[] { false, true, false })
        {
            w.Key(Key.F11);
            w.Until(() => Raylib_cs.Raylib.IsWindowFullscreen() == on, "F11 in the replay switches full screen " + (on ? "on" : "off"), cap: 60);
        }
        w.Key(Key.R);
        w.Frames(10);
        Assert.Null(w.Window.PlayingReplay);
        Assert.False(Raylib_cs.Raylib.IsWindowFullscreen(), "back in the game, the window as the replay left it");
        Assert.False(w.Loop.Services.Sound.Muted);
        Assert.Equal(0, JsonFileStore.Open(w.SavePath, new CapturedLog()).GetInt(GameSettings.Fullscreen));
    }

    [WindowFact]
    public void ACopyThatDoesNotSave_KeepsNoReplayNorPhoto_ButStillReplaysByR()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex, s => s.SetInt("LevelNo", 3), new RaceRandom(5));
        w.Window.KeepsFiles = false;
        var gm = w.Scene.FindComponent<GameManager>()!;
        w.Frames(30);
        w.Key(Key.Space);
        w.Until(() => gm.EndPanel!.ActiveSelf, "the race ends", cap: 1500, Long);

        w.Key(Key.R);
        w.Frames(1);
        Assert.NotNull(w.Window.PlayingReplay); // from memory

        w.Key(Key.F12);
        Assert.Null(w.Window.LastPhoto);
        Assert.False(Directory.Exists(Path.Combine(w.Folder, GameWindow.ReplayFolderName)));
        Assert.False(Directory.Exists(Path.Combine(w.Folder, GameWindow.PhotoFolderName)));
    }
}
