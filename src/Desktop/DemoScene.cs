/*
 * Fills a scene with a strip of course, ten moving runners and a chasing camera. Build does the
 * setup in one pass: it lays the chunks first, then assembles each runner through Part, and last
 * hangs the camera on a rig that holds the final runner's transform. From then on the components
 * carry the motion: DemoJog moves each runner in the tick, and DemoFollow draws the rig after its
 * target in the late tick.
 */
using System.Numerics;
using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Course;
using Color = RooftopRace.Engine.Rendering.Color;

namespace RooftopRace.Desktop;

/// <summary>
/// A developer scene for the renderer (`play --scene demo`): the course chunks laid end to end, ten capsule
/// runners jogging along them and a camera following the lead, so the drawing can be judged and timed before
/// the race scene exists.
/// </summary>
internal static class DemoScene
{
    public const string Name = "demo";

    public static void Build(Scene scene)
    {
        var course = scene.CreateObject("Course");
        var end = Vector3.Zero;
        var chunks = CourseChunks.All();
        for (var i = 0; i < 14; i++)
        {
            // The modulo repeats the chunks when there are fewer than fourteen; an empty array
            // would throw here.
            var chunk = scene.Instantiate(chunks[i % chunks.Length], course.Transform);
            chunk.Transform.LocalPosition = end;
            var attach = chunk.Transform.Find("END");
            // The END marker's world position becomes the next chunk's local one, which agrees
            // only while the course root stays unmoved at the origin. A chunk without the marker
            // counts as 60 units long.
            end = attach is null ? end + new Vector3(0, 0, 60) : attach.Position;
        }
        var runners = new List<Transform>();
        Color[] shirts = [Color.Hex("E8483B"), Color.Hex("3B8FE8"), Color.Hex("F2B632"), Color.Hex("46C46E"), Color.Hex("A65BE0")];
        for (var i = 0; i < 10; i++)
        {
            var runner = scene.CreateObject("Runner " + i);
            // Five lanes in two rows, by integer division: runner 7 gets x = 0 and z = 4 + 1 * 3 =
            // 7.
            runner.Transform.LocalPosition = new Vector3((i % 5 - 2) * 1.6f, 1f, 4f + i / 5 * 3f);
            runner.AddComponent<DemoJog>().Speed = 7f + i * 0.35f;
            Part(scene, runner, MeshShape.Capsule, new Vector3(0, 0.1f, 0), new Vector3(0.7f, 0.5f, 0.5f), shirts[i % shirts.Length]);
            Part(scene, runner, MeshShape.Sphere, new Vector3(0, 0.85f, 0), new Vector3(0.42f), Color.Hex("F1C7A1"));
            Part(scene, runner, MeshShape.Box, new Vector3(-0.18f, -0.7f, 0), new Vector3(0.2f, 0.6f, 0.22f), Color.Hex("2B2F3A"));
            Part(scene, runner, MeshShape.Box, new Vector3(0.18f, -0.7f, 0), new Vector3(0.2f, 0.6f, 0.22f), Color.Hex("2B2F3A"));
            var trail = scene.CreateObject("Trail", runner.Transform);
            trail.Transform.LocalPosition = new Vector3(0, -0.9f, -0.3f);
            var fx = trail.AddComponent<ParticleEffect>();
            fx.Looping = true;
            fx.Rate = 25f;
            fx.Lifetime = 0.5f;
            fx.Speed = 1.2f;
            fx.Direction = new Vector3(0, 0.6f, -1f);
            fx.Size = 0.18f;
            fx.StartColor = shirts[i % shirts.Length].WithAlpha(0.9f);
            fx.EndColor = Color.White.WithAlpha(0f);
            fx.Play();
            runners.Add(runner.Transform);
        }
        var rig = scene.CreateObject("CameraRig");
        // The last runner starts in the front row and is the fastest, at 7 + 9 * 0.35 = 10.15, so
        // it stays in the lead.
        rig.AddComponent<DemoFollow>().Target = runners[^1];
        var cam = scene.CreateObject("Main Camera", rig.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 5.5f, -9f);
        // About 19 degrees of pitch, which tips the +Z axis downward towards the runners.
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.33f);
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
    }

    private static void Part(Scene scene, GameObject runner, MeshShape shape, Vector3 at, Vector3 scale, Color colour)
    {
        var part = scene.CreateObject(shape.ToString(), runner.Transform);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        var r = part.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = colour;
    }

    private sealed class DemoJog : Component, ITick
    {
        public float Speed { get; set; } = 7f;

        public void OnTick()
        {
            var p = Transform.LocalPosition;
            var t = (float)Services.Clock.Time;
            // Z builds up from frame to frame, while Y is computed afresh between 1 and 1.25, so
            // the bob cannot drift. Speed also shifts the phase, keeping the runners out of step.
            p.Z += Speed * Services.Clock.DeltaTime;
            // a little bob so the parts visibly move
            p.Y = 1f + MathF.Abs(MathF.Sin(t * 9f + Speed)) * 0.25f;
            Transform.LocalPosition = p;
        }
    }

    private sealed class DemoFollow : Component, ILateTick
    {
        public Transform? Target { get; set; }

        public void OnLateTick()
        {
            if (Target is null) return;
            var goal = new Vector3(0, 0, Target.Position.Z);
            // Each call closes an eighth of the gap: from 8 units behind, the rig moves 1, then
            // 0.875. X and Y are drawn to zero, so the target's bob never shakes the camera.
            Transform.Position += (goal - Transform.Position) * 0.125f;
        }
    }
}
