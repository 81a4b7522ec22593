using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Benchmarks;

/// <summary>
/// A headless race as the simulator runs it, optionally with extra rivals for a crowded field: launched on a
/// stage, started, and run a little so that every runner is under way before anything is measured.
/// </summary>
internal sealed class BenchRace
{
    public const int Stage = 5;
    public const int Seed = 1;

    /// <summary>The race scene's own field: the player, five rivals and three chased rivals.</summary>
    public const int StandardField = 1 + RaceScene.RivalCount + RaceScene.ChasedCount;

    private BenchRace(GameLoop loop) => Loop = loop;

    public GameLoop Loop { get; }

    public Scene Scene => Loop.ActiveScene!;

    public GameManager Manager => Scene.FindComponent<GameManager>()!;

    public Player Player => Scene.FindComponent<Player>(includeInactive: true)!;

    public bool Ended { get; private set; }

    /// <summary>
    /// A started race of about <paramref name="runners"/> runners (at least the standard field), <paramref name="warmFrames"/>
    /// frames in. The race <paramref name="after"/> is ended first, as the simulator ends each race: its engine
    /// world goes on in the new one.
    /// </summary>
    public static BenchRace Start(int runners = StandardField, int warmFrames = 120, BenchRace? after = null)
    {
        after?.Loop.EndActiveScene();
        RaceSession.ResetProcessState();
        var services = SimulatorServices();
        services.Store.SetInt("LevelNo", Stage);
        var extra = Math.Max(0, runners - StandardField);
        var entries = GameScenes.Create().ToArray();
        entries[GameScenes.RaceIndex] = new SceneEntry(GameScenes.RaceName, scene =>
        {
            RaceScene.Build(scene);
            AddRivals(scene, extra);
        });
        var loop = new GameLoop(services.MakeCurrent(), entries);
        loop.LoadScene(GameScenes.RaceIndex);
        var race = new BenchRace(loop);
        loop.RunFrame(RaceSession.FrameDelta);
        race.Manager.StageCompleted += _ => race.Ended = true;
        for (var i = 0; i < 3; i++) loop.RunFrame(RaceSession.FrameDelta);
        race.Manager.playeButton!.GetComponent<Button>()!.Press();
        for (var i = 0; i < warmFrames; i++) loop.RunFrame(RaceSession.FrameDelta);
        return race;
    }

    /// <summary>
    /// Runs a few whole races first: the runtime takes several thousand frames to compile the hot paths at their
    /// best, and a benchmark's own warm-up iterations fall short of that.
    /// </summary>
    public static void WarmUpJit(int runners = StandardField, int races = 8)
    {
        BenchRace? race = null;
        for (var i = 0; i < races; i++)
        {
            race = Start(runners, warmFrames: 0, after: race);
            for (var f = 0; f < 1500 && !race.Ended; f++) race.Loop.RunFrame(f % 2 == 0 ? RaceSession.FrameDelta : 0.02f);
        }
        race?.Loop.EndActiveScene();
    }

    /// <summary>Services as the simulator makes them: nothing is drawn, nothing is logged.</summary>
    public static Services SimulatorServices() => Simulator.NewServices(Seed);

    /// <summary>The runners' bodies, in scene order.</summary>
    public List<Rigidbody> RunnerBodies()
    {
        var bodies = new List<Rigidbody>();
        Scene.FindComponents(bodies);
        bodies.RemoveAll(b => b.GameObject.Layer != CourseVocabulary.RunnerLayer);
        return bodies;
    }

    // more rivals on the start roof, built like the scene's own (placeholder body swapped at wake)
    private static void AddRivals(Scene scene, int count)
    {
        var parent = scene.Find("Enemies")!.Transform;
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3(-3.5f + (i % 8), 1.05f, 2.5f - 0.6f * (i / 8));
            var placeholder = scene.CreateObject("Body Placeholder");
            var runner = Runners.Create(scene, "Extra Rival " + (i + 1), parent, at, placeholder, RunnerTuning.RivalMass, RunnerTuning.RivalDrag);
            placeholder.AddComponent<EnemyChange>().Enemies = RaceScene.RivalBodyTemplates();
            runner.AddComponent<Enemy>().Speed = RunnerTuning.RivalSpeed + 4f * (i % 10);
        }
    }
}
