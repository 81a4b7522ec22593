using System.Numerics;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content;

/// <summary>
/// Writes the geometry of one course chunk under its root. The chunk runs along local +z from 0; roofs are
/// solid boxes whose top is the running surface; the runners' centre rides about 1 above it.
/// </summary>
internal sealed class ChunkBuilder
{
    public const float Half = 6f;        // half the width of a roof
    public const float BaseDepth = 40f;  // buildings reach this far below the start roof
    public const float FogTop = -14f;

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

    private Scene Scene => _root.Scene;

    /// <summary>A building whose roof runs from z0 to z1 at height y; spawn points along it.</summary>
    public GameObject Roof(float z0, float z1, float y, float half = Half, string name = "Building", int colour = -1, bool spawns = true, float x = 0f)
    {
        var height = y + BaseDepth;
        var b = Box(name + "_" + _count++, new Vector3(x, y - height / 2, (z0 + z1) / 2), Vector3.One);
        SetBox(b, new Vector3(half * 2, height, z1 - z0), colour < 0 ? Palette.Buildings[_count % Palette.Buildings.Length] : Palette.Buildings[colour % Palette.Buildings.Length]);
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
        return w;
    }

    /// <summary>A slide bar the runner passes under: a trigger the forward ray sees.</summary>
    public void SlideBar(float z, float y, string name = CourseVocabulary.Slide)
    {
        var bar = Box(name, new Vector3(0, y + 1.6f, z), Vector3.One);
        bar.Layer = CourseVocabulary.SlideLayer;
        SetBox(bar, new Vector3(Half * 2, 1.4f, 0.5f), Palette.Slide, trigger: true);
        bar.GetComponent<MeshRenderer>()!.Emission = 0.15f;
        // posts at both ends carry the bar
        for (var side = -1; side <= 1; side += 2)
        {
            var post = Decor("Post", new Vector3(side * (Half - 0.2f), y + 1.2f, z), new Vector3(0.3f, 2.4f, 0.3f), Palette.Metal);
            post.Transform.SetParent(_root.Transform);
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
    }

    /// <summary>A glowing pad that launches a boost jump.</summary>
    public void BoostPad(float z, float y)
    {
        var pad = Box(CourseVocabulary.BoostPad, new Vector3(0, y + 0.6f, z), Vector3.One);
        pad.Layer = CourseVocabulary.BoostLayer;
        SetBox(pad, new Vector3(Half * 2 - 1f, 1.2f, 1.2f), Palette.Boost, trigger: true);
        pad.GetComponent<MeshRenderer>()!.Emission = 0.7f;
    }

    /// <summary>A billboard frame to run through; entering it speeds the runner up.</summary>
    public void Billboard(float z, float y)
    {
        var frame = Child(_root, "Billboard " + _count++);
        frame.Transform.LocalPosition = new Vector3(0, y, z);
        var trigger = Box(CourseVocabulary.Billboard, new Vector3(0, 1.6f, 0), Vector3.One, frame.Transform);
        SetBox(trigger, new Vector3(Half * 2, 3.2f, 0.6f), Palette.Billboard.WithAlpha(0.25f), trigger: true);
        trigger.GetComponent<MeshRenderer>()!.Emission = 0.5f;
        Decor("Frame Top", new Vector3(0, 3.5f, 0), new Vector3(Half * 2 + 0.8f, 0.5f, 0.5f), Palette.Billboard, frame.Transform).GetComponent<MeshRenderer>()!.Emission = 0.4f;
        Decor("Frame Left", new Vector3(-Half - 0.2f, 1.7f, 0), new Vector3(0.4f, 3.4f, 0.4f), Palette.Billboard, frame.Transform);
        Decor("Frame Right", new Vector3(Half + 0.2f, 1.7f, 0), new Vector3(0.4f, 3.4f, 0.4f), Palette.Billboard, frame.Transform);
        Decor("Sign", new Vector3(0, 5f, 0.3f), new Vector3(7f, 2.2f, 0.2f), Palette.Buildings[3], frame.Transform);
    }

    /// <summary>A grating walkway across a gap: leaving it throws the runner into a jump.</summary>
    public void Grilling(float z0, float z1, float y)
    {
        var g = Box("grilling_" + _count++, new Vector3(0, y - 0.15f, (z0 + z1) / 2), Vector3.One);
        SetBox(g, new Vector3(3.2f, 0.3f, z1 - z0), Palette.Grilling);
        for (var side = -1; side <= 1; side += 2)
        {
            Decor("Rail", new Vector3(side * 1.6f, y + 0.5f, (z0 + z1) / 2), new Vector3(0.08f, 0.08f, z1 - z0), Palette.Metal);
        }
    }

    /// <summary>A climbable prop standing on a roof.</summary>
    public void Prop(string name, float x, float z, float y, Vector3 size, Color colour)
    {
        var p = Box(name + "_" + _count++, new Vector3(x, y + size.Y / 2, z), Vector3.One);
        SetBox(p, size, colour);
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

    /// <summary>Roof props without colliders: vents, tanks, antennas, ducts.</summary>
    public void RoofClutter(float z0, float z1, float y, int seed)
    {
        var rng = new Random(seed);
        for (var z = z0 + 3f; z < z1 - 3f; z += 7f + (float)rng.NextDouble() * 4f)
        {
            var side = rng.Next(2) == 0 ? -1f : 1f;
            var x = side * (Half - 1.1f - (float)rng.NextDouble() * 0.6f);
            switch (rng.Next(4))
            {
                case 0:
                    Decor("Water Tank", new Vector3(x, y + 2.2f, z), new Vector3(1.4f, 1.3f, 1.4f), Palette.Tank, shape: MeshShape.Cylinder);
                    Decor("Tank Legs", new Vector3(x, y + 0.45f, z), new Vector3(1.1f, 0.9f, 1.1f), Palette.RoofTrim);
                    break;
                case 1:
                    Decor("Vent", new Vector3(x, y + 0.5f, z), new Vector3(1f, 1f, 1f), Palette.Metal);
                    break;
                case 2:
                    Decor("Antenna", new Vector3(x, y + 2.5f, z), new Vector3(0.12f, 2.5f, 0.12f), Palette.Metal, shape: MeshShape.Cylinder);
                    break;
                default:
                    Decor("Duct", new Vector3(x, y + 0.4f, z), new Vector3(0.7f, 0.7f, 4f), Palette.Metal);
                    break;
            }
        }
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

    private GameObject Decor(string name, Vector3 at, Vector3 size, Color colour, Transform? parent = null, MeshShape shape = MeshShape.Box)
    {
        var go = Scene.CreateObject(name, parent ?? _root.Transform);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = colour;
        r.IsStatic = true;
        return go;
    }

    /// <summary>Window bands and a roof trim, as decor on the facade.</summary>
    private void Facade(GameObject building, float width, float height, float length, float roofY)
    {
        var surface = Scene.CreateObject("Roof Surface", building.Transform);
        surface.Transform.LocalPosition = new Vector3(0, height / 2 + 0.01f, 0);
        var sr = surface.AddComponent<MeshRenderer>();
        sr.Size = new Vector3(width - 0.5f, 0.02f, length - 0.5f);
        sr.Color = (_count & 1) == 0 ? Palette.Roof : Palette.RoofAlt;
        sr.IsStatic = true;
        for (var side = -1; side <= 1; side += 2)
        {
            var parapet = Scene.CreateObject("Parapet", building.Transform);
            parapet.Transform.LocalPosition = new Vector3(side * (width / 2 - 0.15f), height / 2 + 0.25f, 0);
            var pr = parapet.AddComponent<MeshRenderer>();
            pr.Size = new Vector3(0.3f, 0.5f, length);
            pr.Color = Palette.RoofTrim;
            pr.IsStatic = true;
        }
        for (var z = -length / 2 + 4f; z < length / 2 - 2f; z += 8f)
        {
            var seam = Scene.CreateObject("Roof Seam", building.Transform);
            seam.Transform.LocalPosition = new Vector3(0, height / 2 + 0.02f, z);
            var mr = seam.AddComponent<MeshRenderer>();
            mr.Size = new Vector3(width - 0.6f, 0.02f, 0.12f);
            mr.Color = Palette.RoofTrim;
            mr.IsStatic = true;
        }
        for (var row = 1; row <= 6; row++)
        {
            var y = height / 2 - row * 3.2f;
            var band = Scene.CreateObject("Windows", building.Transform);
            band.Transform.LocalPosition = new Vector3(0, y, 0);
            var wr = band.AddComponent<MeshRenderer>();
            wr.Size = new Vector3(width + 0.06f, 1.4f, length * 0.86f);
            wr.Color = row % 3 == 0 ? Palette.WindowLit : Palette.Window;
            wr.Emission = row % 3 == 0 ? 0.5f : 0f;
            wr.IsStatic = true;
        }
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
