/*
 * Checks that one form factor per race scales the speed of the whole rival field, and that losses
 * in a row on a stage lower the centre of that factor and narrow its reach. Forms launches a race
 * with a saved loss count and divides each rival's Speed by its speed without a form. The theory
 * calls it for six seeds, then compares the ratios within each race and from race to race.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Content.Lineup;

public sealed class RivalFormTests
{
    /// <summary>Each rival's Speed over what it has on this stage without a form, the starting field then the chased rivals once let go; and the race's centre.</summary>
    private static (List<float> Forms, float Centre) Forms(int seed, int stage, int losses)
    {
        var services = Services.Headless(seed, text: LocalizationManager.ShippedResources());
        // Both values are stored before the launch, so the race starts with these losses, and the
        // stage they belong to is the one being launched.
        services.Store.SetInt(SavedProgress.LostStage, stage);
        services.Store.SetInt(SavedProgress.LostInARow, losses);
        var session = RaceSession.LaunchRace(services, stage);
        session.RunFrames(60); // the chased rivals take their places 0.1 s in
        var scene = session.Loop.ActiveScene!;
        var forms = new List<float>();
        var field = scene.Find("Enemies")!.Transform;
        for (var i = 0; i < field.ChildCount; i++)
        {
            // Without a form a rival has its base speed plus 4 for each stage, which is 68 more at
            // stage 17; dividing by that sum leaves only the form.
            forms.Add(field.GetChild(i).GameObject.GetComponent<Enemy>()!.Speed / (RunnerTuning.RivalSpeedOf(i) + 4 * stage));
        }
        var chased = scene.Find("ChasedEnemies")!.Transform;
        for (var i = 0; i < chased.ChildCount; i++)
        {
            var rival = chased.GetChild(i).GameObject.GetComponent<Enemy>()!;
            if (!rival.GameObject.ActiveSelf) continue; // no marker for it on this course
            rival.Enabled = true; // let go: it starts and takes its stage's growth
            session.RunFrames(1);
            forms.Add(rival.Speed / (RunnerTuning.ChasedSpeedOf(i) + 4 * stage));
        }
        return (forms, scene.FindComponent<RivalForm>()!.Centre);
    }

    /// <summary>
    /// Three losses take 3 * FormEase off the centre; 40 losses expect only FormMostEased steps, so
    /// the easing has to stop there.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, RunnerTuning.FormSpread)]
    [InlineData(3, 1f - 3 * RunnerTuning.FormEase, RunnerTuning.FormSpread - 3 * RunnerTuning.FormNarrow)]
    [InlineData(40, 1f - RunnerTuning.FormMostEased * RunnerTuning.FormEase, RunnerTuning.FormSpread - RunnerTuning.FormMostEased * RunnerTuning.FormNarrow)]
    public void TheWholeField_ChasedRivalsToo_IsScaledByOneFactorPerRace_AroundTheEasedCentre(int losses, float centre, float reach)
    {
        var races = Enumerable.Range(1, 6).Select(seed => Forms(seed, 17, losses)).ToList();

        foreach (var (forms, c) in races)
        {
            Assert.Equal(centre, c, 4);
            Assert.InRange(forms.Count, RaceScene.RivalCount, RaceScene.RivalCount + RaceScene.ChasedCount);
            Assert.All(forms, f => Assert.Equal(forms[0], f, 3));
            Assert.InRange(forms[0], centre - reach - 1e-4f, centre + reach + 1e-4f);
        }
        // With next to no reach the factor cannot vary, so the check passes outright; otherwise
        // six races must give at least four factors that differ at three decimals.
        Assert.True(reach < 1e-4f || races.Select(r => MathF.Round(r.Forms[0], 3)).Distinct().Count() > 3, "the form hardly changes from race to race");
        // Forms beyond RivalCount belong to chased rivals; needing six of them over the six races
        // keeps the shared-factor check from passing on the starting field alone.
        Assert.True(races.Sum(r => r.Forms.Count - RaceScene.RivalCount) >= 6, "hardly a chased rival was let go");
    }
}
