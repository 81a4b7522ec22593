using System.Numerics;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Course;

/// <summary>
/// Writes the course of one chunk under its root: what the runners' rules see (roofs, walls, course elements, fog,
/// spawn points, block markers, END). Everything only drawn goes through <see cref="CourseDecor"/>. The chunk runs
/// along local +z from 0; roofs are solid boxes whose top is the running surface; the runners' centre rides about 1
/// above it.
/// </summary>
internal sealed class ChunkBuilder
{
    public const float Half = 6f;        // half the width of a roof
    public const float BaseDepth = 40f;  // buildings reach this far below the start roof
    public const float FogTop = -14f;
    public const float VisibleBottom = FogTop - 8f; // walls are drawn down to here, well inside the fog

    /// <summary>
    /// How far past the end of a wall-run alley's walls the side barriers stay open. A wall run ends only when the side
    /// ray stops seeing a building wall; a barrier there would hold the run on for ever.
    /// </summary>
    public const float OpenPastWallRun = 4f;

    private readonly GameObject _root;
    private readonly GameObject _respawn;
    private readonly GameObject _rivalSpawns;
    private readonly GameObject _blocks;
    private readonly CourseDecor _decor;
    private readonly List<(float Z0, float Z1)> _wallRuns = [];
    private int _count;
    private float _furthest;

    public ChunkBuilder(GameObject root)
    {
        _root = root;
        _decor = new CourseDecor(root);
        _respawn = Child(root, "Respawn Points");
        _respawn.Tag = CourseVocabulary.RespawnTag;
        _rivalSpawns = Child(root, "Rival Spawn Points");
        _rivalSpawns.AddComponent<JoinGroup>().Target = CourseVocabulary.RivalSpawns;
        _blocks = Child(root, "Block Points");
        _blocks.AddComponent<JoinGroup>().Target = "Blocks";
    }

    private Scene Scene => _root.Scene;

    public float Furthest => _furthest;

    /// <summary>A building whose roof runs from z0 to z1 at height y; spawn points along it.</summary>
    public GameObject Roof(float z0, float z1, float y, string name = "Building")
    {
        var height = y + BaseDepth;
        var b = Box(name + "_" + _count++, new Vector3(0, y - height / 2, (z0 + z1) / 2));
        SetBox(b, new Vector3(Half * 2, height, z1 - z0), Palette.Buildings[_count % Palette.Buildings.Length]);
        Paint(b, SurfacePattern.Windows, _count * 31 + (int)z0);
        SinkIntoFog(b, height);
        _decor.Facade(b, Half * 2, height, z1 - z0, _count);
        for (var z = z0 + 2f; z < z1 - 1f; z += 6f) Spawn(new Vector3(0, y + 1.3f, z));
        _decor.RoofClutter(z0, z1, y, _count * 7919 + (int)z0);
        _furthest = MathF.Max(_furthest, z1);
        return b;
    }

    /// <summary>
    /// A wall-run alley: a building <paramref name="height"/> high on the roof at <paramref name="y"/> from
    /// <paramref name="z0"/> to a taller one's face at <paramref name="face"/>, with a glass-roofed lane through its
    /// middle whose sides are the walls to run on. A runner outside the lane climbs the building and runs over the top.
    /// <list type="bullet">
    /// <item>The lane is so narrow that a runner in it is always within a side ray's reach of the wall it runs on: no
    /// sideways drift lets go of the wall on the way.</item>
    /// <item>Its glass roof keeps a runner in it from rising: the jump at the face ahead and the second one as the
    /// landing test re-arms it go nowhere, and a runner that jumps into the lane from beside it cannot rise over the
    /// walls inside.</item>
    /// <item>Walls and roof end a little short of the face, where the building goes on only wider than a side ray's
    /// reach from the lane (capped over at roof level): the runner lets go of the wall a step or so before the climb at
    /// the face starts, and the climb takes the throw of letting go, where on an open roof the throw and the take-off
    /// after it would carry it far above the roofs.</item>
    /// </list>
    /// </summary>
    public void Alley(float z0, float face, float y, float height)
    {
        var end = face - AlleyOpenBeforeFace;
        var inner = AlleyHalfWidth + AlleyWallBeside;
        foreach (var side in new[] { -1f, 1f })
        {
            var wall = Box("Building_Wall_" + _count++, new Vector3(side * (AlleyHalfWidth + inner) / 2, y + height / 2, (z0 + end) / 2));
            SetBox(wall, new Vector3(AlleyWallBeside, height, end - z0), Palette.WallRun);
            Paint(wall, SurfacePattern.Windows, _count * 17);
            _decor.BlockTop(wall, new Vector3(AlleyWallBeside, height, end - z0), _count);
            var outer = Box("Building_Wall_" + _count++, new Vector3(side * (inner + Half) / 2, y + height / 2, (z0 + face) / 2));
            SetBox(outer, new Vector3(Half - inner, height, face - z0), Palette.WallRun);
            Paint(outer, SurfacePattern.Windows, _count * 17);
            _decor.BlockTop(outer, new Vector3(Half - inner, height, face - z0), _count);
            // roof level over the gap between the wall's end and the face, for the runners on top; a prop to the rays, not a wall
            var cap = Box(CourseVocabulary.RoofEntrance + "_Lintel_" + _count++, new Vector3(side * (AlleyHalfWidth + inner) / 2, y + height - 0.05f, (end + face) / 2));
            SetBox(cap, new Vector3(AlleyWallBeside, 0.1f, face - end), Palette.WallRun);
            _decor.WallRim(side * (AlleyHalfWidth + 0.15f), z0, end, y + height, 0.3f);
        }
        var roofEnd = face - AlleyRoofShortOfFace;
        var glass = Box("Building_Tunnel_" + _count++, new Vector3(0, y + (AlleyClear + height) / 2, (z0 + roofEnd) / 2));
        SetBox(glass, new Vector3(AlleyHalfWidth * 2, height - AlleyClear, roofEnd - z0), Palette.Glass);
        var pane = glass.GetComponent<MeshRenderer>()!;
        pane.CastsShadow = false;
        pane.Emission = 0.2f;
        _wallRuns.Add((z0, end));
        _furthest = MathF.Max(_furthest, face);
    }

    /// <summary>
    /// Half the width of an alley's lane: a runner's centre stays within 0.1 of the middle (a little more where a push
    /// presses it into a wall), well inside the side rays' reach of 1 from either wall.
    /// </summary>
    public const float AlleyHalfWidth = 0.6f;

    /// <summary>Height of the lane under its glass roof: a runner's body (2 tall) has a hand's breadth over it.</summary>
    public const float AlleyClear = 2.3f;

    /// <summary>
    /// The lane's walls and roof end this far short of the face: its climb starts at 0.6, and a climbing runner that
    /// slides back off the step's edge does not come beside the walls again.
    /// </summary>
    public const float AlleyOpenBeforeFace = 0.9f;

    // the glass roof stops clear of a runner climbing the face (its body reaches 1.1 back from it)
    private const float AlleyRoofShortOfFace = 1.2f;

    // the walls proper; beyond them the building goes on to the face, more than a side ray's reach from the lane
    private const float AlleyWallBeside = 1f;

    /// <summary>A slide bar the runner passes under: a trigger the forward ray sees.</summary>
    public void SlideBar(float z, float y, string name = CourseVocabulary.Slide)
    {
        var bar = Box(name, new Vector3(0, y + 1.6f, z));
        bar.Layer = CourseVocabulary.SlideLayer;
        SetBox(bar, new Vector3(Half * 2, 1.4f, 0.5f), Palette.Slide, trigger: true);
        var br = bar.GetComponent<MeshRenderer>()!;
        br.Emission = 0.12f;
        br.Pattern = SurfacePattern.Stripes;
        _decor.SlidePosts(z, y, _count);
        _count += 2;
    }

    /// <summary>A low hurdle to vault: a trigger so the runner passes whatever its vault does.</summary>
    public void Hurdle(float z, float y)
    {
        var group = Child(_root, "Hurdle Row " + _count++);
        group.Transform.LocalPosition = new Vector3(0, y, z);
        var h = Box(CourseVocabulary.Hurdle, new Vector3(0, 0.6f, 0), group.Transform);
        h.Layer = CourseVocabulary.HurdleLayer;
        SetBox(h, new Vector3(Half * 2 - 0.4f, 1.2f, 0.35f), Palette.Hurdle, trigger: true);
        h.RemoveRenderer();
        _decor.HurdleBoards(group.Transform, Half * 2 - 0.4f);
    }

    /// <summary>A glowing pad that launches a boost jump.</summary>
    public void BoostPad(float z, float y)
    {
        var pad = Box(CourseVocabulary.BoostPad, new Vector3(0, y + 0.6f, z));
        pad.Layer = CourseVocabulary.BoostLayer;
        SetBox(pad, new Vector3(Half * 2 - 1f, 1.2f, 1.2f), Palette.Boost, trigger: true);
        // what the eye sees of the volume is a faint curtain of light over a plate of running arrows
        var glow = pad.GetComponent<MeshRenderer>()!;
        glow.Color = Palette.Boost.WithAlpha(0.16f);
        glow.Emission = 0.9f;
        glow.CastsShadow = false;
        _decor.BoostPlate(z, y);
    }

    /// <summary>A billboard frame to run through; entering it speeds the runner up.</summary>
    public void Billboard(float z, float y)
    {
        var frame = Child(_root, "Billboard " + _count++);
        frame.Transform.LocalPosition = new Vector3(0, y, z);
        var trigger = Box(CourseVocabulary.Billboard, new Vector3(0, 1.6f, 0), frame.Transform);
        SetBox(trigger, new Vector3(Half * 2, 3.2f, 0.6f), Palette.Billboard.WithAlpha(0.14f), trigger: true);
        var curtain = trigger.GetComponent<MeshRenderer>()!;
        curtain.Emission = 0.8f;
        curtain.Size = new Vector3(Half * 2, 3.2f, 0.08f);
        curtain.CastsShadow = false;
        _decor.BillboardFrame(frame.Transform, _count);
    }

    /// <summary>A grating walkway across a gap: leaving it throws the runner into a jump.</summary>
    public void Grilling(float z0, float z1, float y)
    {
        var g = Box("grilling_" + _count++, new Vector3(0, y - 0.15f, (z0 + z1) / 2));
        SetBox(g, new Vector3(3.2f, 0.3f, z1 - z0), Palette.Grilling);
        Paint(g, SurfacePattern.Grating, 0);
        _decor.GrillingRails(z0, z1, y);
    }

    /// <summary>A climbable prop standing on a roof.</summary>
    public void Prop(string name, float x, float z, float y, Vector3 size, Color colour)
    {
        var p = Box(name + "_" + _count++, new Vector3(x, y + size.Y / 2, z));
        SetBox(p, size, colour);
        LiftSpawnsOnto(x, z, y + size.Y, size);
        if (name == CourseVocabulary.Construction)
        {
            Paint(p, SurfacePattern.Stripes, 0);
            _decor.Beacon(x, z, y, size, _count);
        }
        else
        {
            _decor.HutFront(x, z, y, size);
        }
    }

    /// <summary>The fog sea below the chunk, and the side walls that count as falling; then the city around it.</summary>
    public void FogAndSides(float length)
    {
        var fog = Box(CourseVocabulary.Fog, new Vector3(0, FogTop - 1f, length / 2));
        SetBox(fog, new Vector3(80f, 2f, length + 2f), Palette.Fog, trigger: true);
        fog.RemoveRenderer();
        var left = Child(_root, CourseVocabulary.FogParentLeft);
        var right = Child(_root, CourseVocabulary.FogParentRight);
        // the right-hand wall answers to "Left" and the left-hand one to "Right": the side rays look across
        // invisible barriers keep runners on the roofs; what the eye sees is a low parapet on each roof
        Barriers(left.Transform, Half + 0.2f, length);
        Barriers(right.Transform, -Half - 0.2f, length);
        _decor.Surroundings(length, _count);
    }

    /// <summary>The side barrier along one edge, open beside each wall-run wall (on either side) and a little past its end.</summary>
    private void Barriers(Transform parent, float x, float length)
    {
        var from = 0f;
        foreach (var (z0, z1) in _wallRuns.OrderBy(w => w.Z0))
        {
            Barrier(parent, x, from, z0);
            from = MathF.Max(from, z1 + OpenPastWallRun);
        }
        Barrier(parent, x, from, length);
    }

    private void Barrier(Transform parent, float x, float z0, float z1)
    {
        if (z1 - z0 < 0.5f) return;
        var b = Box("Barrier", new Vector3(x, 2f, (z0 + z1) / 2), parent);
        SetBox(b, new Vector3(0.3f, 4f, z1 - z0), Palette.Glass);
        b.RemoveRenderer();
    }

    /// <summary>Spawn points of the roof below that a prop now stands on go up onto its top, out of its inside.</summary>
    private void LiftSpawnsOnto(float x, float z, float top, Vector3 size)
    {
        foreach (var group in new[] { _respawn, _rivalSpawns })
        {
            for (var i = 0; i < group.Transform.ChildCount; i++)
            {
                var spawn = group.Transform.GetChild(i);
                var at = spawn.LocalPosition;
                if (MathF.Abs(at.X - x) <= size.X / 2 + 0.5f && MathF.Abs(at.Z - z) <= size.Z / 2 + 0.5f && at.Y < top + 1.3f)
                    spawn.LocalPosition = at with { Y = top + 1.3f };
            }
        }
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

    private GameObject Box(string name, Vector3 localPosition, Transform? parent = null)
    {
        var go = Scene.CreateObject(name, parent ?? _root.Transform);
        go.Transform.LocalPosition = localPosition;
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

    private GameObject Child(GameObject parent, string name) => Scene.CreateObject(name, parent.Transform);
}

internal static class GameObjectContentExtensions
{
    public static void RemoveRenderer(this GameObject go)
    {
        if (go.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
    }
}
