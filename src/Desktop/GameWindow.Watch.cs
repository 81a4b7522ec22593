using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop;

// Watching the race from the window: photos (F12), the line over the screen, the replay files of the races run and
// the replay R asks for on the end panel, played in a launch of its own so the player's progress is never touched.
public sealed partial class GameWindow
{
    private static readonly (KeyboardKey Raylib, Key Game)[] WatchKeyMap =
    [
        (KeyboardKey.C, Key.C), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F, Key.F), (KeyboardKey.R, Key.R), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Zero, Key.D0), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3), (KeyboardKey.Four, Key.D4),
        (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6), (KeyboardKey.Seven, Key.D7), (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
    ];

    private static readonly string[] SettingsKeys = [GameSettings.MusicVolume, GameSettings.EffectsVolume, GameSettings.Fullscreen, GameSettings.WindowSize];

    private const string ResetProgressButton = "Reset Progress";

    public const string PhotoFolderName = "photos";
    public const string ReplayFolderName = "replays";

    private bool _photoAsked;
    private GameLoop? _recorded;
    private RaceReplay? _lastRace;
    private RaceSession? _replay;
    private ProcessState? _beforeReplay;
    private bool _replayReloaded;

    /// <summary>The folder of the save: photos and replays go in folders beside it. Null keeps neither.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Keep the races run as replay files (not while a replay file is being played).</summary>
    public bool RecordRaces { get; set; } = true;

    /// <summary>
    /// Whether photos and replay files are written into <see cref="DataFolder"/>: not by a copy of the game that
    /// found the folder held by another, which saves nothing there. R still replays the last race from memory.
    /// </summary>
    public bool KeepsFiles { get; set; } = true;

    /// <summary>The replay playing now over the player's own game, if any.</summary>
    public RaceSession? PlayingReplay => _replay;

    /// <summary>Where the last photo went; null before one was taken.</summary>
    public string? LastPhoto { get; private set; }

    /// <summary>Asks for a photo of the next drawn frame, as F12 does.</summary>
    public void TakePhoto() => _photoAsked = true;

    private static Key? WatchKey(KeyboardKey raylibKey)
    {
        foreach (var (r, key) in WatchKeyMap)
        {
            if (r == raylibKey) return key;
        }
        return null;
    }

    // after the key queue, so a tap of F12 between two frames still takes its photo
    private void ReadWatchInput(Keyboard keyboard)
    {
        foreach (var (raylibKey, key) in WatchKeyMap) keyboard.Set(key, Raylib.IsKeyDown(raylibKey) || _injectedKeys.Contains(key));
        keyboard.Set(Key.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) || _injectedKeys.Contains(Key.Shift));
        if (keyboard.WasPressed(Key.F12)) _photoAsked = true;
    }

    /// <summary>One frame of the player's loop, or of the replay playing over it, as <see cref="Run"/> runs them.</summary>
    public void RunWatchedFrame(GameLoop main, float dt)
    {
        var loop = Watched(main);
        ReadInput(loop);
        if (_replay is { } replay && loop == replay.Loop && (loop.Services.Keyboard.WasPressed(Key.R) || loop.Services.Keyboard.WasPressed(Key.Escape)))
        {
            // R or Esc leaves the replay at once, whatever it shows; the key goes no further than that
            EndReplay(main);
            loop = main;
        }
        RunFrameOnInput(loop, dt);
    }

    /// <summary>The loop to run this frame: the player's own, or the replay playing over it.</summary>
    private GameLoop Watched(GameLoop main)
    {
        Record(main);
        if (_replay is { } replay)
        {
            var watch = replay.Loop.ActiveScene?.FindComponent<WatchKeys>();
            // any scene the replay asks for (its menu, restart, next race) goes back to the end panel it was asked
            // from, as R and Esc do: a replay never becomes a game of its own
            if ((watch?.TakeReplayRequest() ?? false) || _replayReloaded
                || replay.Loop.SceneLoadPending || replay.Loop.ActiveScene?.FindComponent<GameManager>() is null)
            {
                EndReplay(main);
                return main;
            }
            return replay.Loop;
        }
        if (main.ActiveScene?.FindComponent<WatchKeys>()?.TakeReplayRequest() == true && _lastRace is { } last && _beforeReplay is null && DataFolder is not null)
        {
            StartReplay(main, last);
            return _replay?.Loop ?? main;
        }
        return main;
    }

    /// <summary>Keeps every race the player's loop runs as a replay file, the last ten of them.</summary>
    private void Record(GameLoop main)
    {
        if (_recorded == main || !RecordRaces) return;
        StartRecording(main);
    }

    // apart from Record: the closure over the loop would otherwise be made on every frame's call, hook or not
    private void StartRecording(GameLoop main)
    {
        _recorded = main;
        main.SceneLoaded += scene => Hook(main, scene);
        // a race launched straight away (play --stage N) is loaded before the window runs
        if (main.ActiveScene is { } loaded) Hook(main, loaded);
    }

    private void Hook(GameLoop main, Engine.Scenes.Scene scene)
    {
        if (scene.FindComponent<GameManager>() is not { } manager) return;
        manager.StageCompleted += _ =>
        {
            if (manager.Replay is not { } replay) return;
            _lastRace = replay;
            if (DataFolder is null || _replay is not null) return;
            main.Services.Notices.Post(() => Text("replay_hint"), 4f);
            if (!KeepsFiles) return;
            try
            {
                new ReplayShelf(Path.Combine(DataFolder, ReplayFolderName)).Add(replay, DateTime.UtcNow);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                main.Services.Log.Warning("The replay of the race could not be written: " + e.Message);
            }
        };
    }

    private void StartReplay(GameLoop main, RaceReplay replay)
    {
        var own = main.Services;
        var store = new MemoryStore();
        store.SetString(SavedProgress.Lang, own.Store.GetString(SavedProgress.Lang));
        store.SetInt(SavedProgress.CameraView, own.Store.GetInt(SavedProgress.CameraView));
        // the race screen's counter shows the player's balance, not an empty purse
        store.SetInt(SavedProgress.Coins, own.Store.GetInt(SavedProgress.Coins));
        // heard and shown as the player has set them
        foreach (var key in SettingsKeys)
        {
            if (own.Store.HasKey(key)) store.SetInt(key, own.Store.GetInt(key));
        }
        // the same host controls as in the player's own game, less the gifts: a replay pays nothing into the save
        var host = own.Host is DesktopHost desktop ? desktop.ForReplay() : own.Host;
        var services = new ServicesBuilder
        {
            Store = store,
            Log = own.Log,
            Random = new RaceRandom(),
            Platform = own.Platform,
            Host = host,
            Links = own.Links,
            Text = own.TextResources,
            Notices = own.Notices,
        }.Build();
        // the R that asked for the replay is still down for a frame or more: a fresh keyboard would count it as a
        // second press and end the replay at once
        CarryHeldKeys(own.Keyboard, services.Keyboard);
        services.Sound.Muted = own.Sound.Muted;
        GameSettings.ApplySound(services);
        services.Window.Report(own.Window.Fullscreen, own.Window.Width, own.Window.Height);
        _beforeReplay = ProcessState.Take();
        _replay = RaceSession.LaunchReplay(services, replay);
        // its pages (privacy) open over the replay, not under it in the player's game
        if (host is DesktopHost replayHost) replayHost.Loop = _replay.Loop;
        // a fresh game started from a replay would reset the replay's copy and leave the player's progress as it was
        _replay.Loop.ActiveScene?.FindIncludingInactive(ResetProgressButton)?.SetActive(false);
        _replayReloaded = false;
        _replay.Loop.SceneLoaded += _ => _replayReloaded = true;
        // the steps the player spent on the start screen run at once, undrawn
        _replay.CatchUpToStart();
        services.Notices.Post(() => Text("replay") + " · " + Text("place") + " " + replay.Place.ToString(CultureInfo.InvariantCulture) + " · " + ResultsTable.Clock(replay.Seconds), 3f);
    }

    private void EndReplay(GameLoop main)
    {
        var replayLang = _replay?.Loop.Services.Store.GetString(SavedProgress.Lang);
        var replayKeys = _replay?.Loop.Services.Keyboard;
        if (_replay?.Loop.Services is { } watched)
        {
            // volumes, window and sound switched during the replay are the player's: they go on in the player's game
            var own = main.Services;
            foreach (var key in SettingsKeys)
            {
                if (watched.Store.HasKey(key) && watched.Store.GetInt(key) != own.Store.GetInt(key, int.MinValue)) own.Store.SetInt(key, watched.Store.GetInt(key));
            }
            GameSettings.ApplySound(own);
            own.Sound.Muted = watched.Sound.Muted;
        }
        _replay = null;
        _replayReloaded = false;
        _beforeReplay?.Restore(main.Services);
        _beforeReplay = null;
        // L pressed during the replay is the player's choice of language: it goes on in the player's own game
        if (replayLang is not null && replayLang != main.Services.Store.GetString(SavedProgress.Lang)) LocalizationManager.ToggleLanguage();
        // and the key that left it (Esc goes on to the next race on the end panel) is no press of the player's game
        if (replayKeys is not null) CarryHeldKeys(replayKeys, main.Services.Keyboard);
        main.Services.Keyboard.EndFrame();
    }

    private static void CarryHeldKeys(Keyboard from, Keyboard to)
    {
        foreach (var key in Enum.GetValues<Key>()) to.Set(key, from.IsHeld(key));
        to.EndFrame();
    }

    private void AfterFrame(GameLoop loop, float dt)
    {
        var notices = loop.Services.Notices;
        notices.Advance(dt);
        if (_replay is { } replay && replay.Loop == loop && replay.Manager is { StageEnded: true } && notices.Current is null)
        {
            notices.Post(() => Text("replay_over"), 1f);
        }
        if (!_photoAsked) return;
        _photoAsked = false;
        if (DataFolder is null) return;
        if (!KeepsFiles)
        {
            notices.Post(() => Text("photo_not_kept"), 3f);
            loop.Services.Log.Info("No photo taken: another copy of the game holds " + DataFolder);
            return;
        }
        var folder = Path.Combine(DataFolder, PhotoFolderName);
        var (w, h) = RenderSize();
        try
        {
            if (PictureAsPng(loop, w, h) is { } png)
            {
                var name = "photo-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
                var n = 1;
                var file = name + ".png";
                while (File.Exists(Path.Combine(folder, file)) || Directory.Exists(Path.Combine(folder, file))) file = name + "-" + (n++).ToString(CultureInfo.InvariantCulture) + ".png";
                var path = SafeFile.WriteFresh(folder, file, png);
                LastPhoto = path;
                notices.Post(() => Text("photo_saved") + " " + PhotoFolderName + "/" + Path.GetFileName(path), 3f);
                loop.Services.Log.Info("Photo saved: " + path);
                return;
            }
            loop.Services.Log.Warning("The photo could not be saved: the picture could not be encoded");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            loop.Services.Log.Warning("The photo could not be saved: " + e.Message);
        }
        notices.Post(() => Text("photo_failed"), 3f);
    }

    private readonly List<Canvas> _noticeCanvases = [];
    private readonly List<RectF> _noticeButtons = [];

    /// <summary>
    /// The line over the screen, outlined so it reads over any sky: sized as the screens' own texts are, narrowed
    /// to the window, and as low as it can sit without covering a button.
    /// </summary>
    private void DrawNotice(GameLoop loop, int w, int h)
    {
        // a line posted before a switch of language shows in the new one
        loop.Services.Notices.Follow(LocalizationManager.GetInstance()?.language ?? "");
        if (loop.Services.Notices.Current is not { } line) return;
        var em = UiLayout.NoticeEm(w, h);
        var atlas = _ui.Text.AtlasFor(em, out var scale);
        var width = TextRenderer.Measure(line, atlas, scale);
        if (width > w * 0.94f && width > 0f)
        {
            em = Math.Max(10f, em * w * 0.94f / width);
            atlas = _ui.Text.AtlasFor(em, out scale);
            width = TextRenderer.Measure(line, atlas, scale);
        }
        _noticeButtons.Clear();
        if (loop.ActiveScene is { } scene) UiLayout.CollectVisibleButtons(scene, w, h, _noticeCanvases, _noticeButtons);
        var spot = UiLayout.NoticeSpot(_noticeButtons, w, h, new Vector2(width, em * 1.25f));
        var at = new Vector2(spot.X, spot.Y);
        TextRenderer.DrawOutlined(line, at, atlas, scale, Raylib_cs.Color.White, new Raylib_cs.Color(0, 0, 0, 200), Math.Max(1.5f, em / 12f));
    }

    private static string Text(string key) => LocalizationManager.GetInstance()?.GetValue(key) is { Length: > 0 } s ? s : key;
}
