/*
 * Checks the race scene from launch to start: the labels, who is held, which names the rivals bear
 * and where the chased ones are put. Tests set the save, the language or the host before the
 * launch, then either read the scene at once or run a few frames, because the chased rivals stay
 * inactive until some frames have passed. Names come from two tables in parallel order, one for
 * each language, so a switch keeps a rival's index and changes only the text.
 */
using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Tests.Host;

namespace RooftopRace.Game.Tests.Race;

/// <summary>The start sequence and the race screen's controls: labels, names, chased rivals, the start, the coin gift.</summary>
public sealed class RaceSetUpTests
{
    /// <summary>
    /// A null stage launches without one being chosen and must read as stage 1; single digits are
    /// padded, while 10 and 57 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(null, "01")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(57, "57")]
    public void StageLabel_TwoDigitsAtLeast(int? stage, string text)
    {
        var race = RaceFixture.Launch(stage, store: s => s.SetInt("Coins", 1234));

        Assert.Equal(text, race.Manager.StageText!.Text);
        Assert.Equal("1234", race.Manager.coinstext!.Text);
        Assert.Equal(1f, race.Services.Clock.TimeScale);
    }

    /// <summary>
    /// PressStart already sets the race running, so the two further OffScripts calls must not
    /// report 2 again. The log and the host are checked separately, as both receive the codes.
    /// </summary>
    [Fact]
    public void HostStateCodes_OneRaceInOrder_RaceRunningReportedOnce()
    {
        var host = new RecordingHost();
        var race = RaceFixture.Launch(5, host: host);
        Assert.True(race.Session.PressStart());
        race.Manager.OffScripts(true);
        race.Manager.OffScripts(true);
        race.Session.RunFrames(2);
        StageEndTests.FinishInPlace(race, 2);

        Assert.Equal(["changeState1", "changeState2", "changeState3"], race.Log.Lines.Where(l => l.StartsWith("changeState", StringComparison.Ordinal)));
        Assert.Equal([1, 2, 3], host.Calls.Where(c => c.Method == "changeState").Select(c => (int)c.Argument!));
    }

    [Fact]
    public void SetUp_HoldsEveryRunner_StartLetsThemRun()
    {
        var race = RaceFixture.Launch(4);
        // Collected while still held, so the same components are compared before and after the
        // start.
        var runners = new List<Component>();
        runners.AddRange(race.Rivals.Select(r => (Component)r.GetComponent<Enemy>()!));
        runners.Add(race.Player.GetComponent<Player>()!);
        Assert.All(runners, r => Assert.False(r.Enabled));
        Assert.False(race.Manager.isGaming);

        race.Manager.OffScripts(true);

        Assert.True(race.Manager.isGaming);
        foreach (var r in runners)
        {
            Assert.True(r.Enabled);
            // The animator sits on the second child of the runner's first child; a change to that
            // hierarchy breaks this lookup. Move must be 2 for a runner set going.
            Assert.Equal(2f, r.Transform.GetChild(0).GetChild(1).GameObject.GetComponent<Animator>()!.GetFloat("Move"));
        }
    }

    /// <summary>
    /// With no host to show a video, the 500 coins are added within the call, 20 becoming 520, and
    /// the request still appears in the log.
    /// </summary>
    [Fact]
    public void CoinGift_OffAndroid_GrantsAtOnce()
    {
        var race = RaceFixture.Launch(3, store: s => s.SetInt("Coins", 20));

        race.Manager.clickCoinGift();

        Assert.Equal(520, race.Store.GetInt("Coins"));
        Assert.Equal("520", race.Manager.coinstext!.Text);
        Assert.Contains("openVideo0", race.Log.Lines);
    }

    [Fact]
    public void CoinGift_OnAndroid_WaitsForTheHost()
    {
        var host = new RecordingHost();
        var race = RaceFixture.Launch(3, host: host, store: s => s.SetInt("Coins", 20));

        race.Manager.clickCoinGift();
        // Ten frames without an answer must leave the coins alone, so the reward depends on the
        // callback and not on time passing.
        race.Session.RunFrames(10);

        Assert.Contains(("openVideo", (object?)0), host.Calls);
        Assert.Equal(20, race.Store.GetInt("Coins"));
        Assert.Equal("20", race.Manager.coinstext!.Text);

        race.Manager.buySuccess(); // the host's reward callback
        Assert.Equal(520, race.Store.GetInt("Coins"));
        Assert.Equal("520", race.Manager.coinstext.Text);
    }

    /// <summary>
    /// Only "en" picks the English table; no stored language and an unknown one such as "fr" both
    /// fall back to the Chinese one.
    /// </summary>
    [Theory]
    [InlineData("en", true)]
    [InlineData("zh", false)]
    [InlineData(null, false)]
    [InlineData("fr", false)]
    public void Names_FromTheTableOfTheStoredLanguage(string? lang, bool english)
    {
        var table = english ? RivalNames.English() : RivalNames.Chinese();

        var race = RaceFixture.Launch(3, lang);

        var rivals = race.Rivals;
        Assert.Equal(5, rivals.Count);
        Assert.All(rivals, r => Assert.Contains(RaceFixture.NameLabel(r).Text, table));
        // the chased rivals are not out yet, so they bear no name
        var chased = race.Object("ChasedEnemies").Transform;
        for (var i = 0; i < chased.ChildCount; i++) Assert.Equal("", RaceFixture.NameLabel(chased.GetChild(i).GameObject).Text);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void ChasedRivals_OnceOut_BearNamesNoOtherRunnerBears_AndFollowTheLanguage(string lang)
    {
        var race = RaceFixture.Launch(12, lang);
        var chased = race.Object("ChasedEnemies").Transform;
        // Waits at most 12 frames for the first chased rival to become active; the NotEmpty check
        // below fails if none has come out by then, as the later checks would pass on an empty
        // list.
        for (var frame = 0; frame < 12 && !chased.GetChild(0).GameObject.ActiveSelf; frame++) race.Session.RunFrames(1);
        var (table, other) = lang == "en" ? (RivalNames.English(), RivalNames.Chinese()) : (RivalNames.Chinese(), RivalNames.English());
        var outs = Enumerable.Range(0, chased.ChildCount).Select(i => chased.GetChild(i).GameObject).Where(g => g.ActiveSelf).ToList();
        Assert.NotEmpty(outs);

        var names = outs.Select(g => RaceFixture.NameLabel(g).Text).ToList();
        Assert.All(names, n => Assert.Contains(n, table));
        Assert.Distinct(names);
        // The rivals list can hold the chased ones as well, so they are left out here; otherwise
        // each would clash with its own name.
        var others = race.Rivals.Where(r => !outs.Contains(r)).Select(r => RaceFixture.NameLabel(r).Text).ToList();
        Assert.Empty(names.Intersect(others));
        // and the results and the watcher's line name them as the plates do
        Assert.All(outs, g => Assert.Equal(RaceFixture.NameLabel(g).Text, race.Manager.RunnerName(g.Transform)));

        Game.Localization.LocalizationManager.ToggleLanguage();
        race.Session.RunFrames(1);
        // A name at index 4 of the first table must turn into the entry at index 4 of the other,
        // for each rival in the same order.
        Assert.Equal(names.Select(n => other[Array.IndexOf(table, n)]), outs.Select(g => RaceFixture.NameLabel(g).Text));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void Names_SwitchLanguageWithEverythingElse(string lang)
    {
        var race = RaceFixture.Launch(3, lang);
        var (from, to) = lang == "en" ? (RivalNames.English(), RivalNames.Chinese()) : (RivalNames.Chinese(), RivalNames.English());
        var before = race.Rivals.Select(r => RaceFixture.NameLabel(r).Text).ToList();

        Game.Localization.LocalizationManager.ToggleLanguage();
        race.Session.RunFrames(1);

        var after = race.Rivals.Select(r => RaceFixture.NameLabel(r).Text).ToList();
        // IndexOf gives -1 for a name that is not in the table, and indexing with it throws, so a
        // stray name cannot slip through.
        Assert.Equal(before.Select(n => to[Array.IndexOf(from, n)]), after);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void FirstStages_NoRivalNamedOrPlaced(int stage)
    {
        var race = RaceFixture.Launch(stage);
        race.Session.RunFrames(12);

        var all = new List<Enemy>();
        // Inactive objects have to be included, since being inactive is just what is expected of
        // these rivals; NotEmpty then keeps the checks below from passing on nothing.
        race.Scene.FindComponents(all, includeInactive: true);
        Assert.NotEmpty(all);
        Assert.All(all, e => Assert.Equal("", RaceFixture.NameLabel(e.GameObject).Text));
        Assert.All(all, e => Assert.False(e.GameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// The smaller of the two counts decides: with one marker only the first chased rival comes
    /// out, and with five all of them do while the spare markers go unused.
    /// </summary>
    [Theory]
    [InlineData(1)]   // more chased rivals than block markers
    [InlineData(3)]
    [InlineData(5)]   // more block markers than chased rivals
    public void ChasedRivals_PlacedAtAsManyBlockMarkersAsThereAre(int markers)
    {
        var race = RaceFixture.Launch(12);
        var blocks = race.Object("Blocks").Transform;
        // The markers must be changed before the frames run, because the rivals are first placed
        // during those frames.
        SetMarkerCount(race.Scene, blocks, markers);
        var chased = race.Object("ChasedEnemies").Transform;
        // The last rival is the first to go without when markers are short, so its position shows
        // whether placing leaves the surplus alone.
        var untouched = chased.GetChild(chased.ChildCount - 1).Position;

        for (var frame = 0; frame < 12 && !chased.GetChild(0).GameObject.ActiveSelf; frame++) race.Session.RunFrames(1);
        // placed between two physics steps, the steps after it move them on: place them again and look at once
        Assert.True(chased.GetChild(0).GameObject.ActiveSelf);
        race.Manager.SetEnemiesPositions();

        var placed = Math.Min(markers, chased.ChildCount);
        for (var i = 0; i < chased.ChildCount; i++)
        {
            var rival = chased.GetChild(i);
            Assert.Equal(i < placed, rival.GameObject.ActiveSelf);
            // Each rival stands 2 below its marker, so an extra marker at height 3 puts it at
            // height 1.
            if (i < placed) Assert.Equal(blocks.GetChild(i).GetChild(0).Position - new Vector3(0, 2f, 0), rival.Position);
        }
        if (placed < chased.ChildCount) Assert.Equal(untouched, chased.GetChild(chased.ChildCount - 1).Position);
    }

    /// <summary>Leaves <paramref name="count"/> block markers under "Blocks": the course's own first, then extra ones ahead.</summary>
    private static void SetMarkerCount(Scene scene, Transform blocks, int count)
    {
        // Surplus blocks are moved under another parent, which lowers the child count at once and
        // lets the loop end; taking them from the back keeps the course's first ones.
        var spare = scene.CreateObject("Spare Blocks");
        while (blocks.ChildCount > count) blocks.GetChild(blocks.ChildCount - 1).SetParent(spare.Transform);
        while (blocks.ChildCount < count)
        {
            var block = scene.CreateObject("Block Extra", blocks);
            // The marker must be the block's first child, as that is where the placing looks. The
            // new block is already counted, so a fourth one gets its marker at 160 along the
            // course.
            scene.CreateObject("Marker", block.Transform).Transform.Position = new Vector3(0, 3f, 40f * blocks.ChildCount);
        }
    }
}
