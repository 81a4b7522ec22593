/*
 * Builds a small headless scene with one runner, either player or rival, and gives tests the
 * handles to drive and inspect it. Create loads the scene and runs a zero-length first frame; a
 * test then sets its state and advances time with Step or RunSeconds. Box and Ahead are meant for
 * the course callback, though Box also works on a scene already running. The component properties
 * search the active scene on each access, so nothing is cached between frames.
 */
using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Tests.Runner;

/// <summary>A runner on a flat roof, with whatever course pieces a test adds around it.</summary>
internal sealed class RunnerFixture
{
    public const float RoofTop = 0f;
    public static readonly Vector3 Start = new(0, 1f, 0);

    private RunnerFixture(GameLoop loop, Services services)
    {
        Loop = loop;
        Services = services;
    }

    public GameLoop Loop { get; }

    public Services Services { get; }

    public Scene Scene => Loop.ActiveScene!;

    /// <summary>
    /// A fixture holds either a Player or an Enemy, as chosen by Create's rival argument. The
    /// null-forgiving mark checks nothing at run time, so a test must use the one it asked for.
    /// </summary>
    public Player Player => Scene.FindComponent<Player>(includeInactive: true)!;

    public Enemy Enemy => Scene.FindComponent<Enemy>(includeInactive: true)!;

    public GameObject Runner => Scene.FindIncludingInactive("Runner")!;

    public Rigidbody Body => Runner.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Depends on the order of the hierarchy: the second child of the runner's first child.
    /// Reordering those children would break each test that reads the animator.
    /// </summary>
    public Animator Animator => Runner.Transform.GetChild(0).GetChild(1).GameObject.GetComponent<Animator>()!;

    public CapturedLog Log => (CapturedLog)Services.Log;

    /// <summary>Builds the scene and runs its first frame without a physics step (delta 0), so everything has started.</summary>
    public static RunnerFixture Create(Action<Scene> course, bool rival = false, Vector3? at = null, bool roof = true, IKeyValueStore? store = null, bool gravity = true)
    {
        var services = Services.Headless(7, store);
        var loop = new GameLoop(services, [new SceneEntry("test", scene =>
        {
            // The centre lies half the height of 10 below RoofTop, which puts the top face at y =
            // 0. The roof spans x from -10 to 10 and z from -30 to 30.
            if (roof) Box(scene, "Building_Roof", new Vector3(0, RoofTop - 5f, 0), new Vector3(20, 10, 60));
            // Runs before the runner is made, so the callback cannot look the runner up, but all
            // it lays is in place when the runner starts.
            course(scene);
            var model = scene.CreateObject("Model");
            Runners.BuildPlaceholder(model, Engine.Rendering.Color.White);
            var runner = Runners.Create(scene, "Runner", scene.CreateObject("Runners").Transform, at ?? Start, model, RunnerTuning.PlayerMass, RunnerTuning.PlayerDrag);
            runner.GetComponent<Rigidbody>()!.UseGravity = gravity;
            // Speed is set before the first frame, so whatever the runner adds at its start, such
            // as a rival's stage bonus, builds on 800.
            if (rival) runner.AddComponent<Enemy>().Speed = 800;
            else runner.AddComponent<Player>().Speed = 800;
        })]);
        loop.LoadScene(0);
        loop.RunFrame(0f);
        return new RunnerFixture(loop, services);
    }

    /// <summary>Runs exactly one physics step.</summary>
    public void Step() => Loop.RunFrame(Services.Clock.FixedDeltaTime);

    public void RunSeconds(float seconds)
    {
        // Whole frames only, rounded up: 0.12 s takes eight frames, about 0.133 s. The small
        // allowance keeps rounding in t from adding a seventh frame to 0.1 s.
        for (var t = 0f; t < seconds - 1e-4f; t += 1f / 60f) Loop.RunFrame(1f / 60f);
    }

    /// <summary>A box collider with its centre at <paramref name="centre"/>.</summary>
    public static GameObject Box(Scene scene, string name, Vector3 centre, Vector3 size, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>A box whose near face (toward −z) is exactly <paramref name="distance"/> ahead of the runner's start, at its height.</summary>
    public static GameObject Ahead(Scene scene, string name, float distance, int layer = 0, bool trigger = false) =>
        Box(scene, name, new Vector3(0, Start.Y, Start.Z + distance + 0.5f), new Vector3(4, 1, 1), layer, trigger);
}
