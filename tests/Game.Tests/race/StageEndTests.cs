/*
 * Checks what ending a stage changes: panels, texts, saved stage and keys, the LostLevel flag, the
 * clock and the camera rig. FinishInPlace is the shared way in: it lines up the runners for a
 * wanted place and calls CompleteStage. A win raises the saved stage and the keys, while a loss
 * leaves both and marks the course for a retry. Since the game is frozen afterwards, later frames
 * test what still updates at time scale 0, and two tests set the clock running again to see what
 * must stay put.
 */
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Tests.Race;

/// <summary>The stage end: result panel, saved stage and keys, the lost-course flag, the frozen game and the camera turn.</summary>
public sealed class StageEndTests
{
    /// <summary>Puts the runners so that the player ends in <paramref name="place"/>, then ends the stage.</summary>
    internal static void FinishInPlace(RaceFixture race, int place)
    {
        var rivals = race.Rivals;
        // No more runners can stand ahead than there are rivals; the rest of the place comes from
        // PositionsLost. With five rivals and place 10, ahead is 5.
        var ahead = Math.Min(place - 1, rivals.Count);
        // For place 3 of six runners, ahead is 2: rivals stand 1 and 2 behind the line, the others
        // 62, 63 and 64, and the player 2.5.
        for (var i = 0; i < rivals.Count; i++) race.PlaceAtFinish(rivals[i], i < ahead ? 1f + i : 60f + i);
        race.PlaceAtFinish(race.Player, ahead + 0.5f);
        // Rivals counted as already finished. Place 10 gives 10 - 1 - 5 = 4, and 4 + 5 + 1 is 10
        // again. It is static, so it is written even when it is 0, which clears a value from an
        // earlier test.
        GameManager.PositionsLost = place - 1 - ahead;
        race.Manager.CompleteStage();
    }

    [Theory]
    [InlineData(null, 1, 1, 0, false)]
    [InlineData(0, 1, 1, 0, false)]
    [InlineData(1, 2, 2, 1, false)]
    [InlineData(2, 0, 3, 2, true)]
    [InlineData(7, 7, 0, -1, false)]
    [InlineData(-1, -1, 0, -1, false)]
    public void Win_LightsTheNextKeyAndOpensTheChestEveryThirdWin(int? keysBefore, int keysAfter, int collected, int unlocked, bool chest)
    {
        // A null row leaves the key count unsaved and must act like 0. From 1 the win saves 2 and
        // lights two keys; from 2 it completes the set, saves 0 and opens the chest. Counts
        // outside 0 to 2, such as 7 and -1, stay as they are and light nothing.
        var race = RaceFixture.Launch(7, "en", s => { if (keysBefore is { } k) s.SetInt("Keys", k); });
        var gm = race.Manager;

        FinishInPlace(race, 1);

        Assert.Equal(keysAfter, race.Store.GetInt("Keys"));
        for (var i = 0; i < 3; i++)
        {
            var key = gm.Keys[i]!.Transform;
            Assert.Equal(i < collected, key.GetChild(1).GameObject.ActiveSelf);
            Assert.Equal(i < collected, key.GetChild(2).GameObject.ActiveSelf);
            // Just the newly won key plays its unlock animation; -1 matches no index, so then none
            // does.
            Assert.Equal(i == unlocked, key.GameObject.GetComponent<Animator>()!.GetBool("unlock"));
        }
        Assert.Equal(chest, gm.WinChestBox!.GetComponent<Animator>()!.GetBool("unlock"));
        Assert.Equal(chest, gm.WinChestBox.Transform.GetChild(0).GameObject.ActiveSelf);
        // The two sets of buttons exclude each other: the chest's loot button replaces both
        // instant loot and continue.
        Assert.Equal(chest, gm.WinLootButton!.ActiveSelf);
        Assert.Equal(!chest, gm.WinInstantLootButton!.ActiveSelf);
        Assert.Equal(!chest, gm.WinContinueButton!.ActiveSelf);
    }

    [Theory]
    [InlineData("en", "STAGE 7/100", "ST")]
    [InlineData("zh", "进程 7/100", "")]
    [InlineData(null, "进程 7/100", "")]
    public void Win_ShowsTheStageJustRunAndAdvances(string? lang, string stageLine, string suffix)
    {
        // Without a chosen language the texts must match the Chinese ones, as the null row shows.
        var race = RaceFixture.Launch(7, lang);
        var gm = race.Manager;

        FinishInPlace(race, 1);

        // The panel names stage 7, although the store already holds 8 by now.
        Assert.Equal(stageLine, gm.CompletepanelStageText!.Text);
        // A win writes the place with a leading space; a loss writes the bare number.
        Assert.Equal(" 1", gm.FinatPositionText!.Text);
        Assert.Equal(suffix, gm.FinalThText!.Text);
        Assert.Equal(8, race.Store.GetInt("LevelNo"));
        Assert.False(GameManager.LostLevel);
        Assert.True(gm.WinPanel!.ActiveSelf);
        Assert.False(gm.LosePanel!.ActiveSelf);
        Assert.False(gm.GamePanel!.ActiveSelf);
        Assert.True(gm.EndPanel!.ActiveSelf);
        Assert.True(gm.completeparticle!.IsPlaying);
        Assert.Equal(0f, race.Services.Clock.TimeScale);
    }

    [Theory]
    [InlineData(1, "en", "进程 7/100", "", "1", "STAGE 7/100", "ST", "1 ST")]
    [InlineData(3, "zh", "STAGE 7/100", "RD", "3 RD", "进程 7/100", "", "3")]
    public void OnTheFrozenEndPanel_ALanguageSwitchRewritesItsTextsAtOnce(int place, string lang, string stage1, string suffix1, string pill1, string stage2, string suffix2, string pill2)
    {
        // The first set of expected texts is for the language switched to, so the row starting in
        // English expects Chinese first and English after the second switch.
        var race = RaceFixture.Launch(7, lang);
        var gm = race.Manager;
        FinishInPlace(race, place);

        LocalizationManager.ToggleLanguage();
        // This frame runs at time scale 0, so the rewrite can't depend on game time passing.
        race.Frames(1);
        Assert.Equal((stage1, suffix1, pill1), (gm.CompletepanelStageText!.Text, gm.FinalThText!.Text, gm.PlayerPositiontext!.Text));

        LocalizationManager.ToggleLanguage();
        race.Frames(1);
        Assert.Equal((stage2, suffix2, pill2), (gm.CompletepanelStageText.Text, gm.FinalThText.Text, gm.PlayerPositiontext.Text));
        Assert.Equal(0f, race.Services.Clock.TimeScale);
    }

    [Theory]
    [InlineData(2, "en", "ND", false)]
    [InlineData(3, "en", "RD", false)]
    [InlineData(4, "en", "TH", false)]
    [InlineData(10, "en", "TH", true)]
    [InlineData(11, "en", "TH", false)]
    [InlineData(2, "zh", "", false)]
    [InlineData(10, "zh", "", true)]
    public void Loss_MarksTheCourseForARetryAndKeepsTheProgress(int place, string lang, string suffix, bool moved)
    {
        var race = RaceFixture.Launch(7, lang, s => s.SetInt("Keys", 2));
        var gm = race.Manager;
        // Read before the stage ends, because the shift is measured against the layout's own
        // starting positions.
        var suffixX = gm.FinalThText!.Transform.Position.X;
        var captionX = gm.FinalPlaceText!.Transform.Position.X;
        var suffixOffset = gm.FinalThText.GameObject.GetComponent<UiRect>()!.Offset.X;

        FinishInPlace(race, place);

        Assert.Equal(place.ToString(System.Globalization.CultureInfo.InvariantCulture), gm.FinatPositionText!.Text);
        Assert.Equal(suffix, gm.FinalThText.Text);
        // Place 10 moves the suffix and caption 40 to the right, in both languages, while 11 does
        // not move them.
        var shift = moved ? 40f : 0f;
        Assert.Equal(suffixX + shift, gm.FinalThText.Transform.Position.X, 3);
        Assert.Equal(captionX + shift, gm.FinalPlaceText.Transform.Position.X, 3);
        // The layout offset must move along with the transform, so both are compared, to three
        // decimals.
        Assert.Equal(suffixOffset + shift, gm.FinalThText.GameObject.GetComponent<UiRect>()!.Offset.X, 3);
        Assert.True(GameManager.LostLevel);
        Assert.Equal(7, race.Store.GetInt("LevelNo"));
        Assert.Equal(2, race.Store.GetInt("Keys"));
        Assert.True(gm.LosePanel!.ActiveSelf);
        Assert.False(gm.WinPanel!.ActiveSelf);
        Assert.False(gm.completeparticle!.IsPlaying);
        Assert.Equal(0f, race.Services.Clock.TimeScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void StageEnd_TurnsTheCameraRigToThePlayer(int place)
    {
        var race = RaceFixture.Launch(6);
        var cameras = new List<Camera>();
        race.Scene.FindComponents(cameras);
        var rig = cameras.Single(c => c.IsMain).Transform.Parent!;
        // Taken before the finish, since the stage end moves the rig in X and Y but must leave Z
        // alone.
        var z = rig.Position.Z;

        FinishInPlace(race, place);
        // Taken after FinishInPlace, which moves the player itself.
        var p = race.Player.Transform.Position;
        race.Session.RunFrames(3); // frozen: the rig stays where the stage end put it

        // The rig passes from the follow script to its animator, so one must be off and the other
        // on.
        Assert.False(rig.GameObject.GetComponent<CameraFollow>()!.Enabled);
        Assert.True(rig.GameObject.GetComponent<Animator>()!.Enabled);
        Assert.Equal(p.X + 1.7f, rig.Position.X, 3);
        Assert.Equal(p.Y - 4f, rig.Position.Y, 3);
        Assert.Equal(z, rig.Position.Z, 3);
        Assert.Equal(p, race.Player.Transform.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void StageEnd_HappensOncePerRaceScene(int place)
    {
        var race = RaceFixture.Launch(7, "en", s => s.SetInt("Keys", 1));
        var ends = new List<int>();
        race.Manager.StageCompleted += ends.Add;

        FinishInPlace(race, place);
        // Were this second finish counted, the row that ended second would save stage 8 and two
        // keys and clear LostLevel.
        FinishInPlace(race, 1); // the trigger entered again, now ahead of everyone
        race.Manager.CompleteStage();

        Assert.Equal([place], ends);
        Assert.Equal(place == 1 ? 8 : 7, race.Store.GetInt("LevelNo"));
        Assert.Equal(place == 1 ? 2 : 1, race.Store.GetInt("Keys"));
        Assert.Equal(place != 1, GameManager.LostLevel);
        Assert.Single(race.Log.Lines, l => l == "changeState3");
    }

    [Fact]
    public void BehindTheRewardScreen_TheFinishedRunnerStaysWhereItStopped()
    {
        var race = RaceFixture.Launch(3, "en");
        Assert.Equal("Start", race.Click("Start"));
        race.Session.RunFrames(30);
        // Placed just short of the line with the race running, so the runner crosses it by its own
        // movement and the trigger ends the stage.
        race.PlaceAtFinish(race.Player, 1f);
        // At 60 frames a second this waits five seconds at most; if the stage hasn't ended, the
        // place check below follows anyway.
        for (var i = 0; i < 300 && !race.Manager.StageEnded; i++) race.Session.RunFrames(1);
        Assert.Equal(1, race.Manager.PlayerPlace);
        var stopped = race.Player.Transform.Position;

        Assert.Equal("Instant Loot", race.Click("Instant Loot"));
        // Twenty seconds of frames, long enough for a runner that still moves to drift past the
        // 0.01 allowed.
        race.Session.RunFrames(20 * 60);

        // The clock runs again behind the reward screen, so the runner stands still because it was
        // stopped and not because time is frozen.
        Assert.Equal(1f, race.Services.Clock.TimeScale);
        Assert.True(System.Numerics.Vector3.Distance(stopped, race.Player.Transform.Position) < 0.01f, $"{stopped} -> {race.Player.Transform.Position}");
    }

    [Fact]
    public void StageEnd_StopsTheStandingsButNotTheProgressBar()
    {
        var race = RaceFixture.Launch(6, "en");
        var gm = race.Manager;
        FinishInPlace(race, 2);
        race.Services.Clock.TimeScale = 1f; // as the reward screen does
        // On the line the player is ahead of the rival that stands 1 behind it. Standings that
        // still updated would turn "2 ND" into "1 ST".
        race.PlaceAtFinish(race.Player, 0f);

        race.Session.RunFrames(70);

        Assert.Equal("2 ND", gm.PlayerPositiontext!.Text);
        // The player finished 1.5 short of the line and now stands on it, so the bar has to be
        // full or nearly so.
        Assert.InRange(gm.ProgressImage!.FillAmount, 0.99f, 1f);
    }
}
