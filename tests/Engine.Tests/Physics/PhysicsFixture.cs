using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests.Physics;

/// <summary>A scene with its physics world, small builders for roofs, walls and runners, and fixed steps.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float Dt = 0.02f;

    public PhysicsFixture() => Scene = new Scene("physics", Services.Headless());

    public Scene Scene { get; }

    public PhysicsWorld World => Scene.Physics;

    /// <summary>A static box with its centre at <paramref name="position"/>.</summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, Transform? parent = null, bool trigger = false, int layer = 0)
    {
        var go = Scene.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A flat roof whose top face is at y = <paramref name="top"/>.</summary>
    public BoxCollider Roof(float top = 0f, float length = 40f) =>
        Box("Roof", new Vector3(0, top - 0.5f, 0), new Vector3(10, 1, length));

    /// <summary>A runner: a 2-unit capsule of radius 0.5 on layer 8, its centre at <paramref name="position"/>.</summary>
    public Rigidbody Runner(Vector3 position, string name = "Runner", bool gravity = true, float mass = 1f)
    {
        var go = Scene.CreateObject(name);
        go.Layer = 8;
        go.Transform.LocalPosition = position;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        return body;
    }

    public void Step(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.Step(Dt);
            World.DispatchNotifications();
        }
    }

    /// <summary>What a ray from <paramref name="origin"/> meets, or null.</summary>
    public RaycastHit? Ray(Vector3 origin, Vector3 direction, float length = 200f, Rigidbody? ignore = null) =>
        World.Raycast(origin, direction, length, out var hit, ignore) ? hit : null;

    public void Dispose() => World.Dispose();
}

/// <summary>Records the notifications its object receives.</summary>
internal sealed class NotificationLog : Component, ITriggerEntered, IContactEnded
{
    public List<string> Entered { get; } = [];

    public List<string> Ended { get; } = [];

    public void OnTriggerEntered(Collider trigger) => Entered.Add(trigger.GameObject.Name);

    public void OnContactEnded(Collider other) => Ended.Add(other.GameObject.Name);
}
