using System.Numerics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Runner;

/// <summary>
/// The boxes round what a scene draws of its course and city, for the camera to see whether its line to a runner is
/// clear: the city has no colliders, so no ray would find it. Gathered once, as the course stands still; bucketed
/// along the course so a line looks at only the few pieces beside it.
/// </summary>
internal sealed class DrawnBoxes
{
    private const float Cell = 8f;

    // poles, legs, bars and seams hide nothing of a runner
    private const float Thin = 0.4f;

    private readonly Vector3[] _min;
    private readonly Vector3[] _max;
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;
    private readonly float _z0;

    private DrawnBoxes(List<(Vector3 Min, Vector3 Max)> boxes)
    {
        _min = [.. boxes.Select(b => b.Min)];
        _max = [.. boxes.Select(b => b.Max)];
        _z0 = boxes.Count == 0 ? 0f : boxes.Min(b => b.Min.Z);
        var z1 = boxes.Count == 0 ? 0f : boxes.Max(b => b.Max.Z);
        var cells = (int)((z1 - _z0) / Cell) + 1;
        var lists = new List<int>[cells];
        for (var c = 0; c < cells; c++) lists[c] = [];
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var c = CellOf(_min[i].Z, cells); c <= CellOf(_max[i].Z, cells); c++) lists[c].Add(i);
        }
        _cellStart = new int[cells + 1];
        for (var c = 0; c < cells; c++) _cellStart[c + 1] = _cellStart[c] + lists[c].Count;
        _cellItems = [.. lists.SelectMany(l => l)];
    }

    /// <summary>The static, solid-looking pieces the scene draws now (not the runners, nor glass or thin parts).</summary>
    public static DrawnBoxes Of(Scene scene)
    {
        var renderers = new List<MeshRenderer>();
        scene.FindComponents(renderers);
        var boxes = new List<(Vector3, Vector3)>(renderers.Count);
        foreach (var r in renderers)
        {
            if (!r.IsStatic || r.Color.A < 0.99f) continue;
            var (min, max) = BoundsOf(r);
            var e = max - min;
            var middle = MathF.Max(MathF.Min(e.X, e.Y), MathF.Min(MathF.Max(e.X, e.Y), e.Z));
            if (middle < Thin) continue;
            boxes.Add((min, max));
        }
        return new DrawnBoxes(boxes);
    }

    /// <summary>The world box round a renderer's drawn shape, however it is turned.</summary>
    internal static (Vector3 Min, Vector3 Max) BoundsOf(MeshRenderer r)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = r.Offset + r.Size * new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var world = r.Transform.TransformPoint(corner);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return (min, max);
    }

    /// <summary>
    /// How far along the segment from <paramref name="a"/> to <paramref name="b"/> (0 to 1) it first enters a box;
    /// 1 or more when it passes clear.
    /// </summary>
    public float FirstHit(Vector3 a, Vector3 b)
    {
        var cells = _cellStart.Length - 1;
        var first = 1f;
        var from = CellOf(MathF.Min(a.Z, b.Z), cells);
        var to = CellOf(MathF.Max(a.Z, b.Z), cells);
        for (var c = from; c <= to; c++)
        {
            for (var k = _cellStart[c]; k < _cellStart[c + 1]; k++)
            {
                var i = _cellItems[k];
                if (Enters(a, b - a, _min[i], _max[i], out var t) && t < first) first = t;
            }
        }
        return first;
    }

    private int CellOf(float z, int cells) => Math.Clamp((int)((z - _z0) / Cell), 0, cells - 1);

    /// <summary>Slabs: the part of the segment inside each axis's band, narrowed axis by axis.</summary>
    internal static bool Enters(Vector3 a, Vector3 d, Vector3 min, Vector3 max, out float t)
    {
        var (t0, t1) = (0f, 1f);
        t = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var (o, v, lo, hi) = (a[axis], d[axis], min[axis], max[axis]);
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var (u0, u1) = ((lo - o) / v, (hi - o) / v);
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) return false;
        }
        t = t0;
        return true;
    }
}
