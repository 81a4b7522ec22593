using System.Numerics;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Course;

/// <summary>
/// Writes the geometry of one course chunk under its root. The chunk runs along local +z from 0; roofs are
/// solid boxes whose top is the running surface; the runners' centre rides about 1 above it.
/// </summary>
internal sealed class ChunkBuilder
{
    public const float Half = 6f;        // half the width of a roof
    public const float BaseDepth = 40f;  // buildings reach this far below the start roof
    public const float FogTop = -14f;
    private const int Rows = 1; // a second, taller row behind reads well but costs about 2.5 ms a frame on a software rasterizer
    private const float VisibleBottom = FogTop - 8f; // walls are drawn down to here, well inside the fog

    private readonly GameObject _root;
    private readonly GameObject _respawn;
    private readonly GameObject _rivalSpawns;
    private readonly GameObject _blocks;
    private int _count;
    private float _furthest;

    public ChunkBuilder(GameObject root)
    {
        _root = root;
        _respawn = Child(root, "Respawn Points");
        _respawn.Tag = CourseVocabulary.RespawnTag;
        _rivalSpawns = Child(root, "Rival Spawn Points");
        _rivalSpawns.AddComponent<JoinGroup>().Target = CourseVocabulary.RivalSpawns;
        _blocks = Child(root, "Block Points");
        _blocks.AddComponent<JoinGroup>().Target = "Blocks";
    }

    // decor only: no spawn points or groups, which the race would pick up
    private ChunkBuilder(GameObject root, bool decorOnly)
    {
        _root = root;
        _respawn = _rivalSpawns = _blocks = root;
        _ = decorOnly;
    }

    /// <summary>The city around a stretch of roof that is not a chunk (the finish), decor only.</summary>
    public static void Surround(GameObject root, float length) => new ChunkBuilder(root, decorOnly: true).Surroundings(length);

    private Scene Scene => _root.Scene;

    /// <summary>A building whose roof runs from z0 to z1 at height y; spawn points along it.</summary>
    public GameObject Roof(float z0, float z1, float y, float half = Half, string name = "Building", int colour = -1, bool spawns = true, float x = 0f)
    {
        var height = y + BaseDepth;
        var b = Box(name + "_" + _count++, new Vector3(x, y - height / 2, (z0 + z1) / 2), Vector3.One);
        SetBox(b, new Vector3(half * 2, height, z1 - z0), colour < 0 ? Palette.Buildings[_count % Palette.Buildings.Length] : Palette.Buildings[colour % Palette.Buildings.Length]);
        Paint(b, SurfacePattern.Windows, _count * 31 + (int)z0);
        SinkIntoFog(b, height);
        Facade(b, half * 2, height, z1 - z0, y);
        if (spawns)
        {
            for (var z = z0 + 2f; z < z1 - 1f; z += 6f) Spawn(new Vector3(x, y + 1.3f, z));
        }
        if (x == 0f) RoofClutter(z0, z1, y, _count * 7919 + (int)z0);
        _furthest = MathF.Max(_furthest, z1);
        return b;
    }

    /// <summary>A thin wall of a building beside a gap, its inner face at <paramref name="faceX"/>, for wall runs.</summary>
    public GameObject WallRunWall(float z0, float z1, float faceX, float top)
    {
        var thickness = 0.6f;
        var x = faceX + MathF.Sign(faceX) * thickness / 2;
        var height = top + BaseDepth;
        var w = Box("Building_Wall_" + _count++, new Vector3(x, top - height / 2, (z0 + z1) / 2), Vector3.One);
        SetBox(w, new Vector3(thickness, height, z1 - z0), Palette.WallRun);
        Paint(w, SurfacePattern.Windows, _count * 17);
        SinkIntoFog(w, height);
        // a bright rim along the top marks the wall to run on
        Decor("Wall Rim", new Vector3(x, top + 0.12f, (z0 + z1) / 2), new Vector3(thickness + 0.25f, 0.24f, z1 - z0 + 0.2f), Palette.WallRunRim, emission: 0.5f);
        return w;
    }

    /// <summary>A slide bar the runner passes under: a trigger the forward ray sees.</summary>
    public void SlideBar(float z, float y, string name = CourseVocabulary.Slide)
    {
        var bar = Box(name, new Vector3(0, y + 1.6f, z), Vector3.One);
        bar.Layer = CourseVocabulary.SlideLayer;
        SetBox(bar, new Vector3(Half * 2, 1.4f, 0.5f), Palette.Slide, trigger: true);
        var br = bar.GetComponent<MeshRenderer>()!;
        br.Emission = 0.12f;
        br.Pattern = SurfacePattern.Stripes;
        // posts at both ends carry the bar, each with a warning light on top
        for (var side = -1; side <= 1; side += 2)
        {
            Decor("Post", new Vector3(side * (Half - 0.2f), y + 1.25f, z), new Vector3(0.28f, 2.5f, 0.28f), Palette.MetalDark);
            Decor("Post Foot", new Vector3(side * (Half - 0.2f), y + 0.06f, z), new Vector3(0.7f, 0.12f, 0.7f), Palette.MetalDark);
            Decor("Post Light", new Vector3(side * (Half - 0.2f), y + 2.6f, z), new Vector3(0.26f), Palette.SignalRed, shape: MeshShape.Sphere, pattern: SurfacePattern.Blink, seed: _count++);
        }
    }

    /// <summary>A low hurdle to vault: a trigger so the runner passes whatever its vault does.</summary>
    public void Hurdle(float z, float y)
    {
        var group = Child(_root, "Hurdle Row " + _count++);
        group.Transform.LocalPosition = new Vector3(0, y, z);
        var h = Box(CourseVocabulary.Hurdle, new Vector3(0, 0.6f, 0), Vector3.One, group.Transform);
        h.Layer = CourseVocabulary.HurdleLayer;
        SetBox(h, new Vector3(Half * 2 - 0.4f, 1.2f, 0.35f), Palette.Hurdle, trigger: true);
        h.RemoveRenderer();
        var width = Half * 2 - 0.4f;
        Decor("Hurdle Board", new Vector3(0, 1.0f, 0), new Vector3(width, 0.36f, 0.14f), Palette.Hurdle, group.Transform, emission: 0.12f, pattern: SurfacePattern.Stripes);
        Decor("Hurdle Board", new Vector3(0, 0.55f, 0), new Vector3(width, 0.22f, 0.1f), Palette.Hurdle, group.Transform, emission: 0.08f, pattern: SurfacePattern.Stripes);
        for (var i = 0; i < 4; i++)
        {
            var x = -width / 2 + 0.3f + i * (width - 0.6f) / 3f;
            Decor("Hurdle Leg", new Vector3(x, 0.6f, 0), new Vector3(0.12f, 1.2f, 0.12f), Palette.MetalDark, group.Transform);
            Decor("Hurdle Foot", new Vector3(x, 0.04f, 0), new Vector3(0.14f, 0.08f, 0.9f), Palette.MetalDark, group.Transform);
        }
    }

    /// <summary>A glowing pad that launches a boost jump.</summary>
    public void BoostPad(float z, float y)
    {
        var pad = Box(CourseVocabulary.BoostPad, new Vector3(0, y + 0.6f, z), Vector3.One);
        pad.Layer = CourseVocabulary.BoostLayer;
        SetBox(pad, new Vector3(Half * 2 - 1f, 1.2f, 1.2f), Palette.Boost, trigger: true);
        // what the eye sees of the volume is a faint curtain of light over a plate of running arrows
        var glow = pad.GetComponent<MeshRenderer>()!;
        glow.Color = Palette.Boost.WithAlpha(0.16f);
        glow.Emission = 0.9f;
        glow.CastsShadow = false;
        Decor("Boost Plate", new Vector3(0, y + 0.06f, z), new Vector3(Half * 2 - 1f, 0.12f, 2.4f), Palette.Boost, emission: 0.7f, pattern: SurfacePattern.Arrows);
        for (var side = -1; side <= 1; side += 2)
        {
            Decor("Boost Emitter", new Vector3(side * (Half - 0.3f), y + 0.3f, z), new Vector3(0.35f, 0.6f, 2.4f), Palette.MetalDark);
            Decor("Boost Emitter Light", new Vector3(side * (Half - 0.48f), y + 0.35f, z), new Vector3(0.05f, 0.3f, 2f), Palette.Boost, emission: 1f);
        }
    }

    /// <summary>A billboard frame to run through; entering it speeds the runner up.</summary>
    public void Billboard(float z, float y)
    {
        var frame = Child(_root, "Billboard " + _count++);
        frame.Transform.LocalPosition = new Vector3(0, y, z);
        var trigger = Box(CourseVocabulary.Billboard, new Vector3(0, 1.6f, 0), Vector3.One, frame.Transform);
        SetBox(trigger, new Vector3(Half * 2, 3.2f, 0.6f), Palette.Billboard.WithAlpha(0.14f), trigger: true);
        var curtain = trigger.GetComponent<MeshRenderer>()!;
        curtain.Emission = 0.8f;
        curtain.Size = new Vector3(Half * 2, 3.2f, 0.08f);
        curtain.CastsShadow = false;
        var seed = _count;
        Decor("Frame Top", new Vector3(0, 3.5f, 0), new Vector3(Half * 2 + 0.8f, 0.5f, 0.5f), Palette.MetalDark, frame.Transform);
        Decor("Frame Left", new Vector3(-Half - 0.2f, 1.7f, 0), new Vector3(0.4f, 3.4f, 0.4f), Palette.MetalDark, frame.Transform);
        Decor("Frame Right", new Vector3(Half + 0.2f, 1.7f, 0), new Vector3(0.4f, 3.4f, 0.4f), Palette.MetalDark, frame.Transform);
        // neon tubes on the inside of the frame
        Decor("Neon Top", new Vector3(0, 3.22f, -0.27f), new Vector3(Half * 2 - 0.1f, 0.08f, 0.08f), Palette.Billboard, frame.Transform, emission: 1f);
        Decor("Neon Left", new Vector3(-Half + 0.04f, 1.6f, -0.27f), new Vector3(0.08f, 3.2f, 0.08f), Palette.Billboard, frame.Transform, emission: 1f);
        Decor("Neon Right", new Vector3(Half - 0.04f, 1.6f, -0.27f), new Vector3(0.08f, 3.2f, 0.08f), Palette.Billboard, frame.Transform, emission: 1f);
        // the poster stands on the frame, lit from the front
        Decor("Sign", new Vector3(0, 5.5f, 0.2f), new Vector3(9f, 3.4f, 0.25f), Palette.Buildings[3], frame.Transform, pattern: SurfacePattern.Poster, seed: seed);
        Decor("Sign Back", new Vector3(0, 5.5f, 0.42f), new Vector3(9.3f, 3.7f, 0.2f), Palette.MetalDark, frame.Transform);
        for (var side = -1; side <= 1; side += 2)
        {
            Decor("Sign Lamp", new Vector3(side * 2.5f, 3.95f, -0.5f), new Vector3(0.5f, 0.16f, 0.4f), Palette.Lamp, frame.Transform, emission: 1f);
        }
    }

    /// <summary>A grating walkway across a gap: leaving it throws the runner into a jump.</summary>
    public void Grilling(float z0, float z1, float y)
    {
        var g = Box("grilling_" + _count++, new Vector3(0, y - 0.15f, (z0 + z1) / 2), Vector3.One);
        SetBox(g, new Vector3(3.2f, 0.3f, z1 - z0), Palette.Grilling);
        Paint(g, SurfacePattern.Grating, 0);
        var mid = (z0 + z1) / 2;
        var length = z1 - z0;
        for (var side = -1; side <= 1; side += 2)
        {
            Decor("Rail", new Vector3(side * 1.55f, y + 1.0f, mid), new Vector3(0.08f, 0.08f, length), Palette.Signal, emission: 0.1f);
            Decor("Rail", new Vector3(side * 1.55f, y + 0.5f, mid), new Vector3(0.05f, 0.05f, length), Palette.Metal);
            for (var z = z0 + 0.5f; z <= z1 - 0.4f; z += 2.2f)
            {
                Decor("Rail Post", new Vector3(side * 1.55f, y + 0.5f, z), new Vector3(0.07f, 1f, 0.07f), Palette.MetalDark);
            }
            Decor("Girder", new Vector3(side * 1.25f, y - 0.55f, mid), new Vector3(0.22f, 0.5f, length), Palette.MetalDark);
        }
    }

    /// <summary>A climbable prop standing on a roof.</summary>
    public void Prop(string name, float x, float z, float y, Vector3 size, Color colour)
    {
        var p = Box(name + "_" + _count++, new Vector3(x, y + size.Y / 2, z), Vector3.One);
        SetBox(p, size, colour);
        if (name == CourseVocabulary.Construction)
        {
            Paint(p, SurfacePattern.Stripes, 0);
            Decor("Beacon", new Vector3(x + size.X / 2 - 0.4f, y + size.Y + 0.2f, z), new Vector3(0.3f), Palette.Signal, shape: MeshShape.Sphere, pattern: SurfacePattern.Blink, seed: _count);
        }
        else
        {
            // a roof hut: a door towards the runners, a lamp over it, a lip around the roof
            Decor("Door", new Vector3(x, y + MathF.Min(1.05f, size.Y * 0.4f), z - size.Z / 2 - 0.02f), new Vector3(1.1f, MathF.Min(2.1f, size.Y * 0.8f), 0.06f), Palette.Door);
            Decor("Door Lamp", new Vector3(x, y + size.Y - 0.2f, z - size.Z / 2 - 0.08f), new Vector3(0.4f, 0.12f, 0.12f), Palette.Lamp, emission: 1f);
            Decor("Hut Lip", new Vector3(x, y + size.Y + 0.06f, z), new Vector3(size.X + 0.2f, 0.12f, size.Z + 0.2f), Palette.RoofTrim);
        }
    }

    /// <summary>The fog sea below the chunk, and the side walls that count as falling.</summary>
    public void FogAndSides(float length, float top)
    {
        var fog = Box(CourseVocabulary.Fog, new Vector3(0, FogTop - 1f, length / 2), Vector3.One);
        SetBox(fog, new Vector3(80f, 2f, length + 2f), Palette.Fog, trigger: true);
        fog.RemoveRenderer();
        var left = Child(_root, CourseVocabulary.FogParentLeft);
        var right = Child(_root, CourseVocabulary.FogParentRight);
        // the right-hand wall answers to "Left" and the left-hand one to "Right": the side rays look across
        // invisible barriers keep runners on the roofs; what the eye sees is a low parapet on each roof
        var wr = Box("Barrier", new Vector3(Half + 0.2f, top + 2f, length / 2), Vector3.One, left.Transform);
        SetBox(wr, new Vector3(0.3f, 4f, length), Palette.Glass);
        wr.RemoveRenderer();
        var wl = Box("Barrier", new Vector3(-Half - 0.2f, top + 2f, length / 2), Vector3.One, right.Transform);
        SetBox(wl, new Vector3(0.3f, 4f, length), Palette.Glass);
        wl.RemoveRenderer();
        Surroundings(length);
    }

    public void Spawn(Vector3 at)
    {
        Child(_respawn, "Spawn " + _respawn.Transform.ChildCount).Transform.LocalPosition = at;
        Child(_rivalSpawns, "Spawn " + _rivalSpawns.Transform.ChildCount).Transform.LocalPosition = at;
    }

    /// <summary>A place ahead where a chased rival waits: its first child is the marker.</summary>
    public void Block(Vector3 at)
    {
        var block = Child(_blocks, "Block " + _blocks.Transform.ChildCount);
        Child(block, "Marker").Transform.LocalPosition = at;
    }

    public void End(float z, float y)
    {
        Child(_root, "END").Transform.LocalPosition = new Vector3(0, y, z);
    }

    /// <summary>Roof props without colliders, along both edges of a roof: tanks on legs, air conditioners, antennas, ducts, skylights, vent stacks.</summary>
    public void RoofClutter(float z0, float z1, float y, int seed)
    {
        var rng = new Random(seed);
        for (var z = z0 + 3f; z < z1 - 3f; z += 7f + (float)rng.NextDouble() * 4f)
        {
            var side = rng.Next(2) == 0 ? -1f : 1f;
            var x = side * (Half - 1.1f - (float)rng.NextDouble() * 0.6f);
            switch (rng.Next(6))
            {
                case 0:
                    WaterTank(new Vector3(x, y, z), _root.Transform, 1f);
                    break;
                case 1:
                    AirConditioner(new Vector3(x, y, z), _root.Transform);
                    if (rng.Next(2) == 0) AirConditioner(new Vector3(x, y, z + 1.3f), _root.Transform);
                    break;
                case 2:
                    Antenna(new Vector3(x, y, z), _root.Transform, 2.2f + (float)rng.NextDouble() * 1.5f);
                    break;
                case 3:
                    Decor("Duct", new Vector3(x, y + 0.55f, z), new Vector3(0.65f, 0.65f, 4f), Palette.Metal);
                    Decor("Duct Elbow", new Vector3(x, y + 1.1f, z + 1.7f), new Vector3(0.65f, 1.1f, 0.65f), Palette.Metal);
                    Decor("Duct Cap", new Vector3(x, y + 1.72f, z + 1.7f), new Vector3(0.9f, 0.14f, 0.9f), Palette.MetalDark);
                    Decor("Duct Foot", new Vector3(x, y + 0.1f, z - 1.2f), new Vector3(0.8f, 0.2f, 0.2f), Palette.MetalDark);
                    break;
                case 4:
                    Decor("Skylight", new Vector3(x * 0.85f, y + 0.3f, z), new Vector3(1.6f, 0.6f, 2.4f), Palette.RoofTrim);
                    Decor("Skylight Glass", new Vector3(x * 0.85f, y + 0.62f, z), new Vector3(1.35f, 0.06f, 2.15f), Palette.Skylight, emission: 0.25f);
                    break;
                default:
                    for (var i = 0; i < 3; i++)
                    {
                        Decor("Vent Stack", new Vector3(x, y + 0.45f, z + i * 0.7f), new Vector3(0.3f, 0.45f, 0.3f), Palette.Metal, shape: MeshShape.Cylinder);
                        Decor("Vent Hood", new Vector3(x, y + 0.98f, z + i * 0.7f), new Vector3(0.42f, 0.18f, 0.42f), Palette.MetalDark, shape: MeshShape.Cone);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// The city around the course, decor only: a near row of lower buildings across an alley from the roofs, and a
    /// taller row behind it, each with windows, a cornice and a few things on its roof.
    /// </summary>
    private void Surroundings(float length)
    {
        var rng = new Random(_count * 7919 + (int)length);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var row = 0; row < Rows; row++)
            {
                var z = -6f + (float)rng.NextDouble() * 6f;
                while (z < length + 4f)
                {
                    var depth = 12f + (float)rng.NextDouble() * 14f;
                    var inner = row == 0 ? Half + 4f + (float)rng.NextDouble() * 5f : 30f + (float)rng.NextDouble() * 10f;
                    var width = row == 0 ? 10f + (float)rng.NextDouble() * 10f : 16f + (float)rng.NextDouble() * 16f;
                    var top = row == 0 ? -2.5f - (float)rng.NextDouble() * 9f : -4f + (float)rng.NextDouble() * 20f;
                    Neighbour(new Vector3(side * (inner + width / 2), top, z + depth / 2), new Vector3(width, top - VisibleBottom, depth), rng);
                    z += depth + 2f + (float)rng.NextDouble() * 4f;
                }
            }
        }
    }

    private void Neighbour(Vector3 roofCentre, Vector3 size, Random rng)
    {
        var colour = Palette.Buildings[rng.Next(Palette.Buildings.Length)].Scaled(0.92f + (float)rng.NextDouble() * 0.12f);
        var b = Decor("City Building", roofCentre - new Vector3(0, size.Y / 2, 0), size, colour, pattern: SurfacePattern.Windows, seed: rng.Next(1000), castsShadow: false);
        Decor("Cornice", new Vector3(0, size.Y / 2 - 0.55f, 0), new Vector3(size.X + 0.5f, 0.35f, size.Z + 0.5f), colour.Scaled(1.12f), b.Transform, castsShadow: false);
        var t = b.Transform;
        var roof = size.Y / 2;
        switch (rng.Next(4))
        {
            case 0:
                WaterTank(new Vector3(((float)rng.NextDouble() - 0.5f) * (size.X - 4f), roof, ((float)rng.NextDouble() - 0.5f) * (size.Z - 4f)), t, 1.3f);
                break;
            case 1:
                Decor("Roof House", new Vector3(0, roof + 1.2f, 0), new Vector3(size.X * 0.4f, 2.4f, size.Z * 0.35f), colour.Scaled(0.85f), t, pattern: SurfacePattern.Windows, seed: rng.Next(1000), castsShadow: false);
                break;
            case 2:
                Antenna(new Vector3(size.X * 0.25f, roof, 0), t, 4f + (float)rng.NextDouble() * 4f);
                break;
            default:
                break;
        }
    }

    private void WaterTank(Vector3 at, Transform parent, float scale)
    {
        var s = scale;
        for (var i = 0; i < 4; i++)
        {
            var leg = new Vector3((i & 1) == 0 ? -0.45f : 0.45f, 0, (i & 2) == 0 ? -0.45f : 0.45f) * s;
            Decor("Tank Leg", at + leg + new Vector3(0, 0.65f * s, 0), new Vector3(0.1f, 1.3f, 0.1f) * s, Palette.MetalDark, parent);
        }
        Decor("Tank Deck", at + new Vector3(0, 1.33f * s, 0), new Vector3(1.3f, 0.08f, 1.3f) * s, Palette.MetalDark, parent);
        Decor("Water Tank", at + new Vector3(0, 2.1f * s, 0), new Vector3(1.2f, 0.72f, 1.2f) * s, Palette.Tank, parent, shape: MeshShape.Cylinder);
        Decor("Tank Hoop", at + new Vector3(0, 1.75f * s, 0), new Vector3(1.26f, 0.03f, 1.26f) * s, Palette.MetalDark, parent, shape: MeshShape.Cylinder);
        Decor("Tank Hoop", at + new Vector3(0, 2.45f * s, 0), new Vector3(1.26f, 0.03f, 1.26f) * s, Palette.MetalDark, parent, shape: MeshShape.Cylinder);
        Decor("Tank Roof", at + new Vector3(0, 3.04f * s, 0), new Vector3(1.34f, 0.5f, 1.34f) * s, Palette.TankRoof, parent, shape: MeshShape.Cone);
    }

    private void AirConditioner(Vector3 at, Transform parent)
    {
        Decor("AC Unit", at + new Vector3(0, 0.42f, 0), new Vector3(1.1f, 0.8f, 1.1f), Palette.Appliance, parent);
        Decor("AC Grille", at + new Vector3(0, 0.83f, 0), new Vector3(0.9f, 0.03f, 0.9f), Palette.MetalDark, parent, pattern: SurfacePattern.Grating);
    }

    private void Antenna(Vector3 at, Transform parent, float height)
    {
        Decor("Antenna", at + new Vector3(0, height / 2, 0), new Vector3(0.08f, height / 2, 0.08f), Palette.Metal, parent, shape: MeshShape.Cylinder);
        Decor("Antenna Bar", at + new Vector3(0, height * 0.7f, 0), new Vector3(0.9f, 0.05f, 0.05f), Palette.Metal, parent);
        Decor("Antenna Bar", at + new Vector3(0, height * 0.5f, 0), new Vector3(0.6f, 0.05f, 0.05f), Palette.Metal, parent);
        Decor("Antenna Tip", at + new Vector3(0, height + 0.08f, 0), new Vector3(0.2f), Palette.SignalRed, parent, shape: MeshShape.Sphere, pattern: SurfacePattern.Blink, seed: (int)(at.Z * 13f));
    }

    public float Furthest => _furthest;

    private GameObject Box(string name, Vector3 localPosition, Vector3 scale, Transform? parent = null)
    {
        var go = Scene.CreateObject(name, parent ?? _root.Transform);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = scale;
        return go;
    }

    private static void SetBox(GameObject go, Vector3 size, Color colour, bool trigger = false)
    {
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        collider.Friction = 0f;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Box;
        r.Size = size;
        r.Color = colour;
        r.IsStatic = true;
    }

    /// <summary>A visual-only piece: a renderer and no collider, so the runners' rays never see it.</summary>
    private GameObject Decor(string name, Vector3 at, Vector3 size, Color colour, Transform? parent = null, MeshShape shape = MeshShape.Box,
        float emission = 0f, SurfacePattern pattern = SurfacePattern.None, int seed = 0, bool castsShadow = true)
    {
        var go = Scene.CreateObject(name, parent ?? _root.Transform);
        go.Transform.LocalPosition = at;
        Paint(go, size, colour, emission, pattern, shape, seed, castsShadow);
        return go;
    }

    /// <summary>A static decor renderer on <paramref name="go"/>: drawn, baked with the course, never hit by rays.</summary>
    internal static MeshRenderer Paint(GameObject go, Vector3 size, Color colour, float emission = 0f, SurfacePattern pattern = SurfacePattern.None,
        MeshShape shape = MeshShape.Box, int seed = 0, bool castsShadow = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = colour;
        r.Emission = emission;
        r.Pattern = pattern;
        r.PatternSeed = seed;
        r.CastsShadow = castsShadow;
        r.IsStatic = true;
        return r;
    }

    /// <summary>Draws a tall box only down to a little under the fog's surface; its collider keeps its full depth.</summary>
    private static void SinkIntoFog(GameObject go, float height)
    {
        var r = go.GetComponent<MeshRenderer>()!;
        var top = go.Transform.LocalPosition.Y + height / 2;
        var visible = MathF.Min(height, top - VisibleBottom);
        r.Size = r.Size with { Y = visible };
        r.Offset = new Vector3(0, (height - visible) / 2, 0);
    }

    private static void Paint(GameObject go, SurfacePattern pattern, int seed)
    {
        var r = go.GetComponent<MeshRenderer>()!;
        r.Pattern = pattern;
        r.PatternSeed = seed;
    }

    /// <summary>The roof's gravel, its parapets and the cornice below them; the windows are painted on the building itself.</summary>
    private void Facade(GameObject building, float width, float height, float length, float roofY)
    {
        var t = building.Transform;
        var top = height / 2;
        Decor("Roof Surface", new Vector3(0, top + 0.01f, 0), new Vector3(width - 0.5f, 0.02f, length - 0.5f), (_count & 1) == 0 ? Palette.Roof : Palette.RoofAlt, t,
            pattern: SurfacePattern.Gravel, seed: _count);
        for (var side = -1; side <= 1; side += 2)
        {
            Decor("Parapet", new Vector3(side * (width / 2 - 0.15f), top + 0.25f, 0), new Vector3(0.3f, 0.5f, length), Palette.RoofTrim, t);
            Decor("Parapet Cap", new Vector3(side * (width / 2 - 0.15f), top + 0.53f, 0), new Vector3(0.42f, 0.06f, length + 0.1f), Palette.Coping, t);
        }
        Decor("Cornice", new Vector3(0, top - 0.6f, 0), new Vector3(width + 0.4f, 0.3f, length + 0.4f), Palette.Coping, t);
        for (var z = -length / 2 + 4f; z < length / 2 - 2f; z += 8f)
        {
            Decor("Roof Seam", new Vector3(0, top + 0.025f, z), new Vector3(width - 0.6f, 0.02f, 0.1f), Palette.RoofTrim, t);
        }
        _ = roofY;
    }

    private GameObject Child(GameObject parent, string name) => Scene.CreateObject(name, parent.Transform);
}

internal static class GameObjectContentExtensions
{
    public static void RemoveRenderer(this GameObject go)
    {
        if (go.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
    }
}
