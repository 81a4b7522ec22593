/*
 * Checks how places are worked out from the distance to the finish, and how labels, leader marker
 * and progress bar show them. Arrange sets up stage 3 with chosen distances and a chosen number of
 * finished rivals, after which a test calls SetCurrentPostion and reads the result. A place is the
 * rank among the runners still racing plus PositionsLost. Two tests cover a rival leaving that
 * list, where it must be counted once, either as a runner or as finished.
 */
using System.Numerics;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Tests.Race;

/// <summary>Places by distance to the finish, their labels in both languages, the leader marker and the progress bar.</summary>
public sealed class StandingsTests
{
    // distances behind the finish of rivals 1 to 5 and the player, the finished rivals, then the places handed out
    public static TheoryData<float[], int, int[]> Fields => new()
    {
        { [5, 5, 2, 9, 9, 5], 0, [2, 3, 1, 5, 6, 4] },    // three at 5: list order, player last in the list
        { [3, 4, 5, 6, 1, 1], 0, [3, 4, 5, 6, 1, 2] },    // the player ties the leader and comes second
        { [3, 4, 5, 6, 7, 1], 9, [11, 12, 13, 14, 15, 10] }, // nine rivals across the line
        { [1, 2, 3, 4, 5, 6], 2, [3, 4, 5, 6, 7, 8] },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void English_PlacesWithSuffixesAndTheLeaderMarker(float[] behind, int finished, int[] places)
    {
        // In the first row the distance 2 takes place 1, the three runners at 5 take 2, 3 and 4,
        // and the two at 9 take 5 and 6. In the row with nine finished, the player is nearest and
        // gets 9 + 1 = 10.
        var race = Arrange(behind, finished, "en");

        race.Manager.SetCurrentPostion();

        // Rivals first and the player last, the same order as the distances and the expected
        // places.
        var runners = race.Rivals.Append(race.Player).ToList();
        for (var i = 0; i < runners.Count; i++)
        {
            var text = places[i] + Suffix(places[i]);
            if (i < 5) Assert.Equal(text, RaceFixture.PlaceLabel(runners[i]).Text);
            else Assert.Equal(text, race.Manager.PlayerPositiontext!.Text);
            // With finished rivals nobody here has place 1, so no marker may show, not even on the
            // nearest runner.
            Assert.Equal(places[i] == 1, RaceFixture.LeaderMarker(runners[i]).ActiveSelf);
        }
        Assert.Equal(places[^1], race.Manager.PlayerPlace);
        // In English the end panel's suffix is left as Arrange set it; in Chinese the same update
        // empties it.
        Assert.Equal("keep", race.Manager.FinalThText!.Text);
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void Chinese_BareNumbersAndTheEndPanelSuffixEmptied(float[] behind, int finished, int[] places)
    {
        var race = Arrange(behind, finished, "zh");

        race.Manager.SetCurrentPostion();

        var rivals = race.Rivals;
        for (var i = 0; i < 5; i++) Assert.Equal(places[i].ToString(System.Globalization.CultureInfo.InvariantCulture), RaceFixture.PlaceLabel(rivals[i]).Text);
        Assert.Equal(places[^1].ToString(System.Globalization.CultureInfo.InvariantCulture), race.Manager.PlayerPositiontext!.Text);
        Assert.Equal(places[^1], race.Manager.PlayerPlace);
        Assert.Equal("", race.Manager.FinalThText!.Text);
    }

    [Fact]
    public void FinishedRival_DropsOutAndIsCoveredByPositionsLost()
    {
        // Rival 1 is 1 behind the line and the player 2, so the player starts out second.
        var race = Arrange([1, 4, 5, 6, 7, 2], 0, "en");
        var gm = race.Manager;
        gm.SetCurrentPostion();
        var leader = race.Rivals[0];
        Assert.Equal("2 ND", gm.PlayerPositiontext!.Text);

        // what the finish trigger does to a rival
        race.Scene.Remove(leader.GetComponent<Enemy>()!);
        // Counts the removed rival, so that those behind it don't move up a place.
        GameManager.PositionsLost++;
        race.Session.RunFrames(1);
        // Put back at 2, because the frame just run may have moved the player.
        race.PlaceAtFinish(race.Player, 2f);
        gm.SetCurrentPostion();

        Assert.Equal(5, gm.TotalPlayer.Count);
        Assert.DoesNotContain(leader, gm.TotalPlayer);
        // The player now leads the five still racing, and the one finished rival makes that 1 + 1
        // = 2.
        Assert.Equal("2 ND", gm.PlayerPositiontext.Text);
        Assert.False(RaceFixture.LeaderMarker(race.Player).ActiveSelf);
        // the finished rival keeps what it had when it crossed
        Assert.Equal("1 ST", RaceFixture.PlaceLabel(leader).Text);
        Assert.True(RaceFixture.LeaderMarker(leader).ActiveSelf);
    }

    /// <summary>Runs the standings update in the late tick, after the physics of the frame and before its removals.</summary>
    private sealed class LateStandings : Engine.Scenes.Component, Engine.Scenes.ILateTick
    {
        public void OnLateTick() => Scene.FindComponent<GameManager>()!.SetCurrentPostion();
    }

    [Fact]
    public void RivalCrossingInTheFrameOfAnUpdate_LeavesTheStandingsAtOnce()
    {
        var race = Arrange([-1.5f, 60, 61, 62, 63, 3], 0, "en"); // rival 1 inside the finish trigger
        // Starts the race before the frame under test, so the rival is racing when it meets the
        // trigger.
        race.Manager.OffScripts(true);
        race.Scene.CreateObject("Probe").AddComponent<LateStandings>();

        // One frame of 0.02 seconds, the length of one physics step, so crossing and standings
        // update fall into the same frame.
        race.Session.Loop.RunFrame(0.02f);

        Assert.Equal(1, GameManager.PositionsLost);
        // Counted both as finished and as a runner ahead, the rival would push the player to
        // third.
        Assert.Equal("2 ND", race.Manager.PlayerPositiontext!.Text);
        Assert.Equal(2, race.Manager.PlayerPlace);
        Assert.Equal(5, race.Manager.TotalPlayer.Count);
    }

    [Theory]
    [InlineData(1, "en", "1 ST")]
    [InlineData(2, "en", "1 ST")]
    [InlineData(1, "zh", "1")]
    [InlineData(2, null, "1")]
    public void StagesWithoutRivals_ThePlayerLeads(int stage, string? lang, string text)
    {
        var race = RaceFixture.Launch(stage, lang);
        // Far from the line on purpose: a runner alone leads at any distance.
        race.PlaceAtFinish(race.Player, 500f);

        race.Manager.SetCurrentPostion();

        Assert.Empty(race.Rivals);
        Assert.Equal(text, race.Manager.PlayerPositiontext!.Text);
        Assert.True(RaceFixture.LeaderMarker(race.Player).ActiveSelf);
    }

    [Theory]
    [InlineData(1.5f, 0f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0.75f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 4f, 1f)]      // on the line, off to one side
    [InlineData(-0.05f, 3f, 1f)]  // past the line
    [InlineData(-0.5f, 0f, 1f)]
    public void ProgressBar_FillsWithTheShareOfTheStartDistanceCovered(float shareLeft, float sideways, float fill)
    {
        var race = RaceFixture.Launch(5);
        var gm = race.Manager;
        var start = race.Player.Transform.Position;
        var finish = gm.FinishLine!.Transform.Position;
        // Measured on the ground plane, X and Z. With a quarter of this distance left the bar
        // shows 0.75, and with 1.5 times as much it stays at 0. On or past the line it is full,
        // even off to one side or half the course beyond.
        var total = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(finish.X, finish.Z));

        // the height does not count
        race.Player.Transform.Position = new Vector3(finish.X + sideways, finish.Y + 30f, finish.Z - total * shareLeft);
        gm.ProgressBar();

        Assert.Equal(fill, gm.ProgressImage!.FillAmount, 3);
    }

    /// <summary>
    /// Takes the distances of rivals 1 to 5 and then the player's, so behind needs six entries.
    /// </summary>
    private static RaceFixture Arrange(float[] behind, int finished, string lang)
    {
        var race = RaceFixture.Launch(3, lang);
        var rivals = race.Rivals;
        // Stage 3 has to bring five rivals, or the distances would not match the runners.
        Assert.Equal(5, rivals.Count);
        for (var i = 0; i < 5; i++) race.PlaceAtFinish(rivals[i], behind[i]);
        race.PlaceAtFinish(race.Player, behind[5]);
        GameManager.PositionsLost = finished;
        // A recognisable text that shows later whether the update touched the end panel's suffix.
        race.Manager.FinalThText!.Text = "keep";
        return race;
    }

    /// <summary>
    /// Expected places go up to 15, and 11, 12 and 13 take TH like the other places above 3.
    /// </summary>
    private static string Suffix(int place) => place switch { 1 => " ST", 2 => " ND", 3 => " RD", _ => " TH" };
}
