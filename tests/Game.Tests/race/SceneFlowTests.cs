/*
 * Drives the ways out of a race: the result of a rewarded advert, the pause dialog and the timed
 * advisory screen. The race tests keep a reference to the current scene, call the manager or the
 * dialog directly and run a frame so that a requested reload can take effect; a different scene
 * reference then proves the reload. Pausing is read from the clock's time scale. The state told to
 * the platform is read from the changeState log lines or from a recording host.
 */
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Race;
using RooftopRace.Game.Simulation;
using RooftopRace.Game.Tests.Host;

namespace RooftopRace.Game.Tests.Race;

/// <summary>What leaves or pauses a race: the advert-backed skip, the pausing dialog, the advisory screen.</summary>
public sealed class SceneFlowTests
{
    [Fact]
    public void SkipMethod_Completed_PassesTheStageAndReloads()
    {
        var race = RaceFixture.Launch(6, "en", s => s.SetInt("Keys", 1));
        // Third place is a loss, which keeps stage 6 and sets LostLevel. The 7 and the cleared
        // flag below must therefore come from the skip.
        StageEndTests.FinishInPlace(race, 3);
        var before = race.Scene;

        race.Manager.SkipMethod(true, "Net A");
        race.Session.RunFrames(1);

        Assert.Contains("Closed rewarded from: Net A -> Completed True", race.Log.Lines);
        Assert.Equal(7, race.Store.GetInt("LevelNo"));
        // A skip moves the stage on without the key that a win would add.
        Assert.Equal(1, race.Store.GetInt("Keys"));
        Assert.False(GameManager.LostLevel);
        Assert.NotSame(before, race.Scene);
        // The manager is fetched again after the reload, so this is the new scene's text: stage 7
        // padded to two digits.
        Assert.Equal("07", race.Manager.StageText!.Text);
        // The loss had frozen the clock at 0, so the reload has to set it running again.
        Assert.Equal(1f, race.Services.Clock.TimeScale);
    }

    [Fact]
    public void SkipMethod_NotCompleted_OnlyShowsTheLosePanelAgain()
    {
        var race = RaceFixture.Launch(6);
        StageEndTests.FinishInPlace(race, 3);
        // The loss has already opened this panel. Hiding it first means that its showing below is
        // the work of SkipMethod.
        race.Manager.LosePanel!.SetActive(false);
        var before = race.Scene;

        race.Manager.SkipMethod(false, "Net B");
        race.Session.RunFrames(1);

        Assert.Contains("Closed rewarded from: Net B -> Completed False", race.Log.Lines);
        Assert.True(race.Manager.LosePanel.ActiveSelf);
        Assert.Same(before, race.Scene);
        Assert.Equal(6, race.Store.GetInt("LevelNo"));
        Assert.True(GameManager.LostLevel);
    }

    [Fact]
    public void Skip_DoesNothing()
    {
        var race = RaceFixture.Launch(6);
        var before = race.Scene;

        race.Manager.Skip();
        race.Session.RunFrames(1);

        Assert.Same(before, race.Scene);
        Assert.Equal(6, race.Store.GetInt("LevelNo"));
    }

    [Fact]
    public void Dialog_ActiveAtLoad_PausesAndReportsFour()
    {
        var host = new RecordingHost();
        var services = GameTestServices.Android(host);

        // The dialog is created active, so its own start-up has to pause the game and send the
        // report; nothing else is called.
        services.RunScene(scene => scene.CreateObject("Dialog").AddComponent<DialogMgr>());

        Assert.Equal(0f, services.Clock.TimeScale);
        Assert.Equal([4], host.Calls.Where(c => c.Method == "changeState").Select(c => (int)c.Argument!));
    }

    [Fact]
    public void Dialog_AfterTheStageEnd_CloseLeavesTheResultFrozenAndSaysSo()
    {
        var race = RaceFixture.Launch(6);
        StageEndTests.FinishInPlace(race, 2);
        var dialog = race.Object("Pause Dialog");

        dialog.SetActive(true);
        Assert.Equal("changeState4", race.Log.Lines.Last());
        // Moved off zero on purpose: the 0 checked after close must be set by close, not left over
        // from the stage end.
        race.Services.Clock.TimeScale = 0.5f;
        dialog.GetComponent<DialogMgr>()!.close();

        Assert.Equal(0f, race.Services.Clock.TimeScale);
        Assert.False(dialog.ActiveSelf);
        // Other lines may follow in the log, so the last changeState line is looked up. Code 3 is
        // also what the stage end itself logs.
        Assert.Equal("changeState3", race.Log.Lines.Last(l => l.StartsWith("changeState", StringComparison.Ordinal)));

        dialog.SetActive(true); // each showing pauses again
        Assert.Equal(0f, race.Services.Clock.TimeScale);
        Assert.Equal(2, race.Log.Lines.Count(l => l == "changeState4"));
    }

    [Fact]
    public void Dialog_BeforeAndDuringTheRace_CloseResumesAndSaysWhatShows()
    {
        var race = RaceFixture.Launch(6);
        var dialog = race.Object("Pause Dialog");
        var codes = new List<string>();
        foreach (var started in new[] { false, true })
        {
            // The first pass closes the dialog on the start screen and the second with the race
            // started, which gives codes 1 and 2.
            if (started) race.Manager.OffScripts(true);
            dialog.SetActive(true);
            dialog.GetComponent<DialogMgr>()!.close();
            Assert.Equal(1f, race.Services.Clock.TimeScale);
            codes.Add(race.Log.Lines.Last(l => l.StartsWith("changeState", StringComparison.Ordinal)));
        }
        Assert.Equal(["changeState1", "changeState2"], codes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dialog_RestartAndMenu_ReloadTheRaceScene(bool restart)
    {
        var race = RaceFixture.Launch(6);
        var dialog = race.Object("Pause Dialog");
        dialog.SetActive(true);
        var before = race.Scene;

        var mgr = dialog.GetComponent<DialogMgr>()!;
        if (restart) mgr.restart();
        else mgr.menu();
        // Checked before another frame runs, so the button itself must have undone the dialog's
        // pause.
        Assert.Equal(1f, race.Services.Clock.TimeScale);
        race.Session.RunFrames(1);

        Assert.NotSame(before, race.Scene);
        Assert.Equal(GameScenes.RaceName, race.Scene.Name);
        // An active start button shows that the reloaded scene waits at its start screen,
        // whichever button was used.
        Assert.True(race.Manager.playeButton!.ActiveSelf);
        Assert.Equal(1f, race.Services.Clock.TimeScale);
    }

    [Fact]
    public void Advisory_LoadsTheRaceSceneInTheBackgroundAfterThreeSeconds()
    {
        var services = GameTestServices.Desktop();
        var session = RaceSession.LaunchGame(services);
        var loop = session.Loop;
        Assert.Equal(GameScenes.AdvisoryIndex, loop.ActiveIndex);

        // The ten-second bound keeps a load that never begins from hanging the test; the range
        // check then fails instead.
        var shownAt = loop.Clock.Time;
        while (!loop.IsLoadingInBackground && loop.Clock.Time < 10) session.RunFrames(1);
        // The lower end forgives rounding. The upper end allows two frames, because the loading
        // flag is seen between frames and not at the exact moment.
        Assert.InRange(loop.Clock.Time - shownAt, 3.0 - 1e-6, 3.0 + 2 * RaceSession.FrameDelta);
        Assert.Equal(GameScenes.AdvisoryIndex, loop.ActiveIndex);

        session.RunFrames(3);
        Assert.Equal(GameScenes.RaceIndex, loop.ActiveIndex);
        Assert.NotNull(session.Manager);
    }
}
