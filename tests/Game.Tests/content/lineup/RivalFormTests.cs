using RooftopRace.Engine.Loop;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Content.Lineup;

public sealed class RivalFormTests
{
    /// <summary>Each starting rival's Speed over what it has on this stage without a form.</summary>
    private static List<float> Forms(int seed, int stage)
    {
        var session = RaceSession.LaunchRace(Services.Headless(seed, text: LocalizationManager.ShippedResources()), stage);
        session.RunFrames(2);
        var rivals = session.Loop.ActiveScene!.Find("Enemies")!.Transform;
        var forms = new List<float>();
        for (var i = 0; i < rivals.ChildCount; i++)
        {
            var rival = rivals.GetChild(i).GameObject.GetComponent<Enemy>()!;
            forms.Add(rival.Speed / (RunnerTuning.RivalSpeedOf(i) + 4 * stage));
        }
        return forms;
    }

    [Fact]
    public void TheWholeField_IsScaledByOneFactorPerRace_WithinTheSpread()
    {
        var forms = Enumerable.Range(1, 6).Select(seed => Forms(seed, 7)).ToList();

        foreach (var race in forms)
        {
            Assert.Equal(RaceScene.RivalCount, race.Count);
            Assert.All(race, f => Assert.Equal(race[0], f, 3));
            Assert.InRange(race[0], 1f - RunnerTuning.FormSpread, 1f + RunnerTuning.FormSpread);
        }
        Assert.True(forms.Select(r => MathF.Round(r[0], 3)).Distinct().Count() > 3, "the form hardly changes from race to race");
    }
}
