/*
 * Runs physics through a GameLoop that loads a scene and is fed 300 frames, instead of stepping
 * the world by hand. Course builds a roof, a finish trigger and a runner whose Pusher applies a
 * force on each physics step and records what happens. The test then reads the Pusher to see that
 * the runner met the finish and left the roof.
 */
using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests.Physics;

public class PhysicsInTheLoopTests
{
    /// <summary>Pushes its body forward on every physics step and remembers what it met.</summary>
    private sealed class Pusher : Component, IPhysicsStep, ITriggerEntered, IContactEnded
    {
        public Rigidbody? Body;
        /// <summary>
        /// -1 means the finish has not been entered; the first entry stores the step count and
        /// later ones leave it alone.
        /// </summary>
        public int StepsAtEntry = -1;
        public int Steps;
        public readonly List<string> Ended = [];

        public void OnPhysicsStep()
        {
            Steps++;
            Body!.AddForce(new Vector3(0, 0, 30));
        }

        public void OnTriggerEntered(Collider trigger)
        {
            if (trigger.GameObject.Layer == 14 && StepsAtEntry < 0) StepsAtEntry = Steps;
        }

        public void OnContactEnded(Collider other) => Ended.Add(other.GameObject.Name);
    }

    private static void Course(Scene scene)
    {
        var roof = scene.CreateObject("Roof");
        // The roof spans z 0 to 20 with its top at y 0; the finish spans z 7.5 to 8.5, so the
        // runner crosses it before the far edge.
        roof.Transform.Position = new Vector3(0, -0.5f, 10);
        roof.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 20);

        var finish = scene.CreateObject("Finish");
        finish.Layer = 14;
        finish.Transform.Position = new Vector3(0, 1, 8);
        var volume = finish.AddComponent<BoxCollider>();
        volume.Size = new Vector3(6, 3, 1);
        volume.IsTrigger = true;

        var runner = scene.CreateObject("Player");
        runner.Layer = 8;
        runner.Transform.Position = new Vector3(0, 1.02f, 0);
        var body = runner.AddComponent<Rigidbody>();
        body.Drag = 1f;
        runner.AddComponent<CapsuleCollider>();
        // Body has to be set before the first physics step, since OnPhysicsStep uses it without a
        // null check.
        runner.AddComponent<Pusher>().Body = body;
    }

    [Fact]
    public void RunnerDrivenByTheLoop_RunsThroughTheFinish_AndOffTheRoofsEnd()
    {
        var loop = new GameLoop(Services.Headless(), [new SceneEntry("race", Course)]);
        loop.LoadScene(0);
        for (var frame = 0; frame < 300; frame++) loop.RunFrame(1 / 60f);

        var scene = loop.ActiveScene!;
        var pusher = scene.FindComponent<Pusher>()!;
        Assert.InRange(pusher.StepsAtEntry, 1, 200);
        Assert.Contains("Roof", pusher.Ended); // ran off the far end and fell
        Assert.True(pusher.GameObject.Transform.Position.Y < 0f);
        scene.Physics.Dispose();
    }
}
