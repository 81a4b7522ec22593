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

/// <summary>The race scene's keys press the buttons a player would click, and rest while a full screen covers the race.</summary>
public sealed class ShortcutsTests
{
    private readonly Services _services = Services.Headless(text: LocalizationManager.ShippedResources());
    private readonly List<string> _pressed = [];
    private RaceSession _session = null!;

    private GameManager Manager => _session.Manager!;

    private Shortcuts Keys => _session.Loop.ActiveScene!.FindComponent<Shortcuts>()!;

    /// <summary>A fresh race on <paramref name="stage"/>; every press of a primary button is written down by name.</summary>
    private void Launch(int stage, Action<Engine.Storage.IKeyValueStore>? saved = null)
    {
        saved?.Invoke(_services.Store);
        _session = RaceSession.LaunchRace(_services, stage);
        foreach (var b in Keys.Primary) b.OnClick(() => _pressed.Add(b.GameObject.Name));
        _session.RunFrames(30);
    }

    /// <summary>Down for one frame, up before the next, as the window feeds a tap.</summary>
    private void Tap(Key key)
    {
        _services.Keyboard.Set(key, true);
        _session.RunFrames(1);
        _services.Keyboard.Set(key, false);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void PrimaryKey_OnTheRaceScreen_PressesStart(Key key)
    {
        Launch(1);
        Tap(key);
        Assert.Equal(["Start"], _pressed);
        Assert.False(Manager.playeButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 2, false, "Loot")]
    [InlineData(1, 0, false, "Continue")]
    [InlineData(3, 0, true, "Retry")]
    public void Space_AfterTheRace_PressesTheEndPanelsPrimaryButton(int stage, int keys, bool lose, string expected)
    {
        Launch(stage, s => s.SetInt("Keys", keys));
        RaceToTheEnd(lose);
        Tap(Key.Space);
        Assert.Equal([expected], _pressed);
    }

    [Fact]
    public void Keys_RestOnTheRewardScreen_ThoughTheEndPanelWaitsUnderIt()
    {
        Launch(1, s =>
        {
            s.SetInt("Keys", 2);
            s.SetString("lang", "zh");
        });
        RaceToTheEnd(lose: false);
        Tap(Key.Space);
        Assert.NotNull(_session.Loop.ActiveScene!.Find(Panels.Reward));
        _pressed.Clear();

        foreach (var key in new[] { Key.Space, Key.Enter, Key.M, Key.L }) Tap(key);

        Assert.Empty(_pressed);
        Assert.False(_services.Sound.Muted);
        Assert.Equal("zh", _services.Store.GetString("lang"));
    }

    [Theory]
    [InlineData("Shop", Panels.Shop)]
    [InlineData("Settings", "Pause Dialog")]
    public void Keys_RestWhileAScreenCoversTheRace(string opener, string cover)
    {
        Launch(1, s => s.SetString("lang", "zh"));
        Assert.True(_session.Press(opener));
        _session.RunFrames(1);
        Assert.NotNull(_session.Loop.ActiveScene!.Find(cover));

        foreach (var key in new[] { Key.Space, Key.Enter, Key.M, Key.L }) Tap(key);

        Assert.Empty(_pressed);
        Assert.True(Manager.playeButton!.ActiveSelf);
        Assert.False(_services.Sound.Muted);
        Assert.Equal("zh", _services.Store.GetString("lang"));
    }

    /// <summary>Starts with the primary key and runs until the end panel has settled; for a loss a rival is put on the finish line.</summary>
    private void RaceToTheEnd(bool lose)
    {
        Tap(Key.Space);
        if (lose)
        {
            var rival = _session.Loop.ActiveScene!.FindComponent<Enemy>()!;
            rival.Transform.Position = Manager.FinishLine!.Transform.Position + new Vector3(0, 1, 1.5f);
        }
        for (var i = 0; i < 60 * 200 && !Manager.EndPanel!.ActiveSelf; i++) _session.RunFrames(1);
        Assert.True(Manager.EndPanel!.ActiveSelf, "the race did not end within 200 game seconds");
        _session.RunFrames(180); // the camera turn and the key row
        _pressed.Clear();
    }

    [Fact]
    public void Esc_BacksOutOfTheShop_BeforeItPauses()
    {
        Launch(1);
        Assert.True(_session.Press("Shop"));
        _session.RunFrames(1);
        Tap(Key.Escape);
        var scene = _session.Loop.ActiveScene!;
        Assert.Null(scene.Find(Panels.Shop));
        Assert.Null(scene.Find("Pause Dialog"));
    }

    [Fact]
    public void M_TogglesTheSound_AndTheButtonShowingItsState()
    {
        Launch(1);
        var scene = _session.Loop.ActiveScene!;
        Tap(Key.M);
        Assert.True(_services.Sound.Muted);
        Assert.NotNull(scene.Find("Sound On"));
        Assert.Null(scene.Find("Sound Off"));
        Tap(Key.M);
        Assert.False(_services.Sound.Muted);
        Assert.NotNull(scene.Find("Sound Off"));
        Assert.Null(scene.Find("Sound On"));
    }

    [Fact]
    public void L_TogglesTheLanguage()
    {
        Launch(1, s => s.SetString("lang", "zh"));
        var caption = _session.Loop.ActiveScene!.Find("Stage Caption")!.GetComponent<Label>()!;
        Tap(Key.L);
        _session.RunFrames(1);
        Assert.Equal("en", _services.Store.GetString("lang"));
        Assert.Equal("Stage", caption.Text);
        Tap(Key.L);
        _session.RunFrames(1);
        Assert.Equal("关卡", caption.Text);
    }

    [Fact]
    public void Esc_OpensThePauseDialog_AndEscClosesIt()
    {
        Launch(1);
        Tap(Key.Space);
        Tap(Key.Escape);
        var dialog = _session.Loop.ActiveScene!.FindIncludingInactive("Pause Dialog")!;
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(0f, _services.Clock.TimeScale);
        Tap(Key.Escape);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(1f, _services.Clock.TimeScale);
    }
}
