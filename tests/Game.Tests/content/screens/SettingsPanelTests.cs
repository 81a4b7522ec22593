/*
 * Drives the settings panel by pressing its buttons by name in a headless race, then checks the
 * store, the sound, the window and the clock. Launch fills _services and _session, which the other
 * helpers read, so it comes first in each test. Calling it again replaces both, leaving the save
 * file as the only thing carried over, which is how a restart of the game is played out. State
 * changes are followed through the "changeState" lines in the captured log.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Content.Screens;

/// <summary>The settings panel: what each control changes, that the save keeps it, and the guarded reset.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rooftop-settings-" + Guid.NewGuid().ToString("N"));
    private Services _services = null!;
    private RaceSession _session = null!;

    private string SavePath => Path.Combine(_folder, "save.json");

    private Engine.Scenes.Scene Scene => _session.Loop.ActiveScene!;

    /// <summary>
    /// Opens the store from SavePath and starts a race on the given stage; a missing file is fine.
    /// Nothing here flushes an earlier store, so a second launch finds only what had already
    /// reached the file.
    /// </summary>
    private void Launch(int stage = 1)
    {
        Directory.CreateDirectory(_folder);
        _services = Services.Headless(store: JsonFileStore.Open(SavePath, new CapturedLog()), text: LocalizationManager.ShippedResources());
        _session = RaceSession.LaunchRace(_services, stage);
        _session.RunFrames(2);
    }

    /// <summary>
    /// Fails at once if the button can't be pressed, then runs a frame so that the next line sees
    /// the effect.
    /// </summary>
    private void Press(string name)
    {
        Assert.True(_session.Press(name), $"'{name}' could not be pressed");
        _session.RunFrames(1);
    }

    /// <summary>
    /// The newest state line; the digits after "changeState" are the state passed. Last throws if
    /// no such line was logged yet.
    /// </summary>
    private string LastLine() => ((CapturedLog)_services.Log).Lines.Last(l => l.StartsWith("changeState", StringComparison.Ordinal));

    private string Shown(string name) => Scene.FindIncludingInactive(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void EveryControl_ChangesTheSave_AndALaterLaunchShowsIt()
    {
        Launch();
        Press("Options");
        Press("Music Up");
        Press("Music Up");
        Press("Effects Down");
        Press("Window Size Choice");
        Press("Language Choice");
        // Music starts at 0.4, so two steps up give 0.6; effects reach the same 0.6 with one step
        // down. The 3 is the number of decimals compared, which absorbs float rounding.
        Assert.Equal(0.6f, _services.Sound.MusicVolume, 3);
        Assert.Equal(0.6f, _services.Sound.EffectsVolume, 3);
        Assert.Equal((false, 1600, 900), (_services.Window.Fullscreen, _services.Window.Width, _services.Window.Height));
        Press("Fullscreen Choice");
        Assert.True(_services.Window.Fullscreen);
        Assert.False(Scene.FindIncludingInactive("Window Size Choice")!.GetComponent<Button>()!.Interactable, "no window size while full screen");

        // what the player finds after closing the game and starting it again
        Launch();
        Press("Options");
        Assert.Equal(("60%", "60%"), (Shown("Music Value"), Shown("Effects Value")));
        // This label is a child of the button named "Value", unlike the volume labels, which are
        // found by their own names.
        Assert.Equal("1600 × 900", Scene.FindIncludingInactive("Window Size Choice")!.Transform.Find("Value")!.GameObject.GetComponent<Label>()!.Text);
        Assert.True(GameSettings.IsFullscreen(_services.Store));
        Assert.Equal("en", _services.Store.GetString(SavedProgress.Lang));
        // The second launch has a sound object of its own, so the stored volume is applied to it
        // before it is read.
        GameSettings.ApplySound(_services);
        Assert.Equal(0.6f, _services.Sound.MusicVolume, 3);
    }

    [Theory]
    [InlineData(-20, 0)]
    [InlineData(20, GameSettings.VolumeSteps)]
    public void Volumes_StopAtTheirEnds(int presses, int expected)
    {
        Launch();
        Press("Options");
        // The sign picks the button and the size gives the count: -20 means twenty presses of
        // "Music Down". That is more than the range holds, so the last presses must leave the
        // value at its end.
        for (var i = 0; i < Math.Abs(presses); i++) Press(presses < 0 ? "Music Down" : "Music Up");
        Assert.Equal(expected, _services.Store.GetInt(GameSettings.MusicVolume));
    }

    [Fact]
    public void ASaveFromBeforeTheSettings_OpensWithTheDefaults_AndKeepsItsProgress()
    {
        Directory.CreateDirectory(_folder);
        // Holds progress and language only, with no volume or window entries, so the settings
        // below have to come from the defaults.
        File.WriteAllText(SavePath, """
            {"version":1,"values":{"LevelNo":{"type":"int","value":7},"Coins":{"type":"int","value":340},"lang":{"type":"string","value":"zh"}}}
            """);
        Launch(stage: 7);
        Assert.Equal(340, _services.Store.GetInt(SavedProgress.Coins));
        Assert.Equal((GameSettings.DefaultMusic, GameSettings.DefaultEffects), (GameSettings.Music(_services.Store), GameSettings.Effects(_services.Store)));
        // Using the defaults must not store a window choice the player never made.
        Assert.False(GameSettings.HasWindowChoice(_services.Store));
        Assert.Equal(0.4f, _services.Sound.MusicVolume, 3);
    }

    [Fact]
    public void Reset_AsksFirst_CancelAndEscKeepEverything_YesStartsAfresh()
    {
        // The stage given here also ends up in the save as LevelNo, which is why 12 is expected
        // there after both cancellations.
        Launch(stage: 12);
        _services.Store.SetInt(SavedProgress.Coins, 900);
        _services.Store.SetInt(SavedProgress.UnlockedCH, 3);
        _services.Store.SetInt(SavedProgress.LootKeys, 2);
        _services.Store.SetString(SavedProgress.Lang, "en");
        Press("Options");
        // Moves the volume off its default, so that the check after the reset can tell a kept
        // setting from a restored default.
        Press("Music Down");
        Press("Reset Progress");
        Assert.True(Scene.FindIncludingInactive("Reset Confirm")!.ActiveInHierarchy);
        Press("Reset No");
        Press("Reset Progress");
        // Holds Esc for one frame and lets go for the next. Only the question may close on it, so
        // the panel underneath is checked too.
        _services.Keyboard.Set(Key.Escape, true);
        _session.RunFrames(1);
        _services.Keyboard.Set(Key.Escape, false);
        _session.RunFrames(1);
        Assert.False(Scene.FindIncludingInactive("Reset Confirm")!.ActiveInHierarchy, "Esc backs out of the question, not the panel");
        Assert.True(Scene.FindIncludingInactive(Panels.Settings)!.ActiveInHierarchy);
        Assert.Equal((12, 900), (_services.Store.GetInt(SavedProgress.LevelNo), _services.Store.GetInt(SavedProgress.Coins)));

        Press("Reset Progress");
        Press("Reset Yes");
        _session.RunFrames(2);
        // Progress falls back to stage 1 with no coins or unlocked outfits, while the language and
        // the music volume set above survive.
        Assert.Equal((1, 0, 0), (_services.Store.GetInt(SavedProgress.LevelNo), _services.Store.GetInt(SavedProgress.Coins), _services.Store.GetInt(SavedProgress.UnlockedCH)));
        Assert.Equal(0, _services.Store.GetInt(SavedProgress.LootKeys)); // a new game has no old game's chest to open
        Assert.Equal("en", _services.Store.GetString(SavedProgress.Lang));
        Assert.Equal(GameSettings.DefaultMusic - 1, GameSettings.Music(_services.Store));
        // The stage is shown with two digits, so stage 1 reads "01".
        Assert.Equal("01", _session.Manager!.StageText!.Text);
        Assert.Equal(1f, _services.Clock.TimeScale);
    }

    [Fact]
    public void OverARunningRace_ThePanelHoldsItStill_AndClosingHandsThePaceBack()
    {
        Launch();
        Assert.True(_session.PressStart());
        _session.RunFrames(10);
        Press("Options");
        Assert.Equal(0f, _services.Clock.TimeScale);
        // State 0 is reported while the panel covers the race, and closing it reports 2 again, the
        // state of a running race.
        Assert.Equal("changeState0", LastLine());
        Press("Settings Close");
        Assert.Equal(1f, _services.Clock.TimeScale);
        Assert.Equal("changeState2", LastLine());

        // from the pause dialog it goes back to the dialog, still paused
        Press("Settings");
        // The button named "Settings" opens the pause dialog; the settings panel is reached from
        // there through "Dialog Options".
        Press("Dialog Options");
        Press("Settings Close");
        Assert.True(Scene.FindIncludingInactive("Pause Dialog")!.ActiveInHierarchy);
        Assert.Equal(0f, _services.Clock.TimeScale);
        // Closing returns to whatever was underneath: here the dialog with state 4 and time still
        // at 0, not the running race.
        Assert.Equal("changeState4", LastLine());
    }

    /// <summary>
    /// DirectoryNotFoundException is an IOException, so a test that failed before creating the
    /// folder doesn't get a second error here.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }
}
