/*
 * Runs whole races from a fixed seed until results appear, then compares the manager's list with
 * the table on the end panel. RaceToTheEnd does the running and hands back the session and its
 * manager, with the language stored before the launch. The list is the source: places, times and
 * names are checked there first, then the visible rows against it, with a runner's row found at
 * its place minus one.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Race;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Race;

/// <summary>The end panel's results: every runner, places in order, the player's line agreeing with its place and time.</summary>
public sealed class ResultsTests
{
    private static (RaceSession Session, GameManager Manager) RaceToTheEnd(int stage, int seed, string lang)
    {
        var services = Services.Headless(seed, text: LocalizationManager.ShippedResources());
        services.Store.SetString("lang", lang);
        var session = RaceSession.LaunchRace(services, stage);
        session.RunFrames(60);
        session.PressStart();
        var manager = session.Manager!;
        // Stops as soon as there are results, or after 7200 frames, so a race that never ends
        // fails in the asserts and does not hang.
        for (var i = 0; i < 60 * 120 && manager.Results.Count == 0; i++) session.RunFrames(1);
        session.RunFrames(2);
        return (session, manager);
    }

    [Theory]
    [InlineData(2, 3, "en")] // no rivals
    [InlineData(9, 4, "zh")]
    [InlineData(53, 68, "en")]
    [InlineData(58, 78, "zh")]
    public void Results_ListEveryRunner_InPlaceOrder_AndAgreeWithThePlayersPlace(int stage, int seed, string lang)
    {
        var (session, gm) = RaceToTheEnd(stage, seed, lang);
        var results = gm.Results;

        // Places must run 1, 2, 3 and so on, without gaps or ties.
        Assert.Equal(Enumerable.Range(1, results.Count), results.Select(r => r.Place));
        var you = Assert.Single(results, r => r.IsPlayer);
        Assert.Equal(gm.PlayerPlace, you.Place);
        Assert.Equal(gm.PlayerSeconds, you.Seconds);
        // A missing time becomes 0, which lies outside the range and so fails too.
        Assert.InRange(you.Seconds ?? 0, 5, 120);
        // those who crossed the line come first, in the order of their times
        var timed = results.TakeWhile(r => r.Seconds is not null).ToList();
        Assert.Contains(you, timed);
        // The timed runners were taken from the front up to the first without a time; finding none
        // after that shows the two groups do not mix.
        Assert.All(results.Skip(timed.Count), r => Assert.Null(r.Seconds));
        Assert.Equal(timed.Select(r => r.Seconds).Order(), timed.Select(r => r.Seconds));
        var racing = new List<RooftopRace.Game.Runner.Enemy>();
        session.Loop.ActiveScene!.FindComponents(racing);
        // Rivals lose their Enemy on crossing the line, so those who finished are added from the
        // timed list. Three still racing, two rivals home and the player make six.
        Assert.Equal(racing.Count + 1 + timed.Count(r => !r.IsPlayer), results.Count);

        // the card shows one row per runner, the player's under its name in the current language
        var table = session.Loop.ActiveScene.FindComponent<ResultsTable>()!;
        // Rows not needed for this field are inactive, so they are dropped before counting and
        // indexing.
        var shown = table.Rows.Where(r => r.Row.ActiveSelf).ToList();
        Assert.Equal(results.Count, shown.Count);
        Assert.Equal(lang == "en" ? "You" : "你", shown[you.Place - 1].Name.Text);
        Assert.Equal(ResultsTable.Clock(you.Seconds!.Value), shown[you.Place - 1].Time.Text);
        // every line names its runner: a chased rival, which races unnamed, as a rival
        Assert.All(shown, r => Assert.NotEqual("", r.Name.Text));
        Assert.All(results.Where(r => !r.IsPlayer && r.Name.Length == 0), r => Assert.Equal(lang == "en" ? "Rival" : "对手", shown[r.Place - 1].Name.Text));
    }

    /// <summary>
    /// The results stay the same and only the language changes, so the row has to renew its text
    /// without being filled by another race.
    /// </summary>
    [Fact]
    public void Results_FollowTheLanguage_WhileTheyShow()
    {
        var (session, gm) = RaceToTheEnd(9, 4, "en");
        var table = session.Loop.ActiveScene!.FindComponent<ResultsTable>()!;
        var you = gm.Results.Single(r => r.IsPlayer).Place - 1;

        LocalizationManager.ToggleLanguage();
        session.RunFrames(1);

        Assert.Equal("你", table.Rows[you].Name.Text);
    }

    /// <summary>
    /// Rounding to hundredths has to come before the minutes are split off: 59.999 becomes 60.00
    /// and so 1:00.00, not 0:60.00. Seconds below ten keep a leading zero, as 65.2 shows.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00.00")]
    [InlineData(21.42, "0:21.42")]
    [InlineData(59.999, "1:00.00")]
    [InlineData(65.2, "1:05.20")]
    public void Clock_ShowsMinutesSecondsAndHundredths(double seconds, string text) => Assert.Equal(text, ResultsTable.Clock(seconds));
}
