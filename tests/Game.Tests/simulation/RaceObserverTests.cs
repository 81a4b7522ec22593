using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Course;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Simulation;

public sealed class RaceObserverTests
{
    /// <summary>
    /// A runner that climbs a tall wall stands on it as it climbs: what it jumps from at the top is the wall's top, so
    /// the climb itself is no leap. A jump off a roof still counts from that roof.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClimbUpAWall_IsNoLeap_TheJumpsAroundItAre(bool rival)
    {
        const float wall = 7f;
        var course = new Template("Climb", root =>
        {
            var b = new ChunkBuilder(root);
            b.Roof(0, 12, 0);
            b.Roof(12, 40, wall);
            b.FogAndSides(b.Furthest);
        });
        var loop = new GameLoop(Services.Headless(5), [new SceneEntry("climb", scene =>
        {
            scene.CreateObject(CourseVocabulary.RivalSpawns);
            scene.CreateObject("Blocks");
            scene.Instantiate(course, scene.CreateObject("Course").Transform);
            var model = scene.CreateObject("Model");
            Runners.BuildPlaceholder(model, Engine.Rendering.Color.White);
            var runner = Runners.Create(scene, "Runner", scene.CreateObject("Runners").Transform, RunnerTuning.PlayerStart, model,
                rival ? RunnerTuning.RivalMass : RunnerTuning.PlayerMass, rival ? RunnerTuning.RivalDrag : RunnerTuning.PlayerDrag);
            if (rival) runner.AddComponent<Enemy>().Speed = RunnerTuning.RivalSpeed;
            else runner.AddComponent<Player>().Speed = RunnerTuning.PlayerSpeed;
        })]);
        loop.LoadScene(0);
        loop.RunFrame(0f);
        var observer = new RaceObserver(loop.ActiveScene!);
        var runner = loop.ActiveScene!.FindComponent<IRunner>()!;
        for (var frame = 0; frame < 60 * 20 && runner.Transform.Position.Z < 30; frame++)
        {
            loop.RunFrame(1f / 60f);
            observer.AfterFrame(frame / 60.0);
        }

        Assert.True(runner.Transform.Position.Y > wall, $"the runner did not get up the wall (at {runner.Transform.Position})");
        // the jumps at the foot of the wall and off its top lift a runner a unit or few; the climb lifts it 7
        Assert.InRange(observer.HighestLeap, 0.3, wall - 2);
    }
}
