/*
 * Launches on stage 101, one past the last, and checks the completion screen and the way back to
 * stage 1. The save is filled by Earned before the launch, so the race scene is built from a
 * player's progress and not from an empty store. Pressing New Game has to change the stage number
 * alone, and must do nothing while stages are left to play.
 */
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Tests.Race;

/// <summary>After stage 100: a screen with nothing of a race on it, and a new game that keeps what was earned.</summary>
public sealed class GameCompleteTests
{
    /// <summary>
    /// The values differ from one another where it helps to tell keys apart, so that one written
    /// over another would show up in the comparison.
    /// </summary>
    private static void Earned(Engine.Storage.IKeyValueStore s)
    {
        s.SetInt("Coins", 4321);
        s.SetInt("Keys", 2);
        s.SetInt("UnlockedCH", 5);
        s.SetInt("UnlockedTr", 3);
        s.SetInt("Selected", 4);
        s.SetInt("Selectedbrec", 2);
        s.SetFloat("BestR", 8f);
        s.SetString("lang", "en");
    }

    /// <summary>
    /// The rivals' plates and the player's own, read anew from the race at each call.
    /// </summary>
    private static IEnumerable<GameObject> Plates(RaceFixture race) =>
        race.Rivals.Append(race.Player).Select(r => r.Transform.Find("Name Plate")!.GameObject);

    [Fact]
    public void CompleteScreen_ShowsNoStagePlaceOrPlates()
    {
        var race = RaceFixture.Launch(101, store: Earned);
        race.Session.RunFrames(3);

        Assert.True(race.Manager.CompleteGame!.ActiveInHierarchy);
        foreach (var name in new[] { "Stage", "Progress", "Place" }) Assert.False(race.Manager.GamePanel!.Transform.Find(name)!.GameObject.ActiveSelf, name);
        Assert.All(Plates(race), p => Assert.False(p.ActiveSelf));
        // Click returns the name of what the hit test struck, so this also proves that nothing
        // covers the button.
        Assert.Equal("New Game", race.Click("New Game"));
    }

    [Fact]
    public void NewGame_StartsStageOneAndKeepsEverythingEarned()
    {
        var race = RaceFixture.Launch(101, store: Earned);
        race.Session.RunFrames(2);
        // Taken after the launch has settled, so only what the new game itself changes can make a
        // difference; the float and the string are checked on their own below, as this map holds
        // integers.
        var before = new[] { "Coins", "Keys", "UnlockedCH", "UnlockedTr", "Selected", "Selectedbrec" }.ToDictionary(k => k, race.Store.GetInt);

        Assert.Equal("New Game", race.Click("New Game"));
        race.Session.RunFrames(2);

        Assert.Equal(1, race.Store.GetInt("LevelNo"));
        foreach (var (key, value) in before) Assert.Equal(value, race.Store.GetInt(key));
        Assert.Equal(8f, race.Store.GetFloat("BestR"));
        Assert.Equal("en", race.Store.GetString("lang"));
        // a fresh race scene on stage 1, ready to start, its top bar and plates back
        Assert.False(race.Manager.CompleteGame!.ActiveSelf);
        // The manager is asked for again after the reload, so these checks look at the new scene.
        Assert.True(race.Manager.playeButton!.ActiveInHierarchy);
        Assert.Equal("01", race.Manager.StageText!.Text);
        Assert.True(race.Manager.GamePanel!.Transform.Find("Place")!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Stage 100 is the edge: it is the last one played, and only 101 counts as complete. The
    /// method is called directly, so its own guard is tested and not just the hidden button.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    public void NewGame_BeforeTheEnd_DoesNothing(int stage)
    {
        var race = RaceFixture.Launch(stage, store: Earned);
        race.Manager.NewGame();
        race.Session.RunFrames(2);
        Assert.Equal(stage, race.Store.GetInt("LevelNo"));
    }
}
