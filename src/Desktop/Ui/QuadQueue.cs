using System.Numerics;
using Raylib_cs;

namespace RooftopRace.Desktop.Ui;

/// <summary>
/// Holds a frame's interface quads and puts them on screen grouped by texture: every texture switch ends a draw, and
/// the interface alternates between pictures, font sizes and baked pieces dozens of times a frame.
/// </summary>
/// <remarks>
/// A quad may move ahead of earlier ones only where it shares no pixel with them, so every pixel is blended in the
/// same order as drawn and the picture is the same. Neighbouring quads of one texture (a line's letters, a panel's
/// slices) travel together as a run; a run goes into the first group of its texture that follows every group holding
/// a run it overlaps. While nothing records, quads are drawn at once (bakes, tests).
/// </remarks>
internal static class QuadQueue
{
    // touching runs share edge pixels once rounded; a margin keeps the test on the safe side
    private const float Margin = 1f;
    private const float Join = 2f;

    private static Quad[] _quads = new Quad[1024];
    private static Run[] _runs = new Run[256];
    private static int[] _groupTexture = new int[64];
    private static int[] _groupHead = new int[64];
    private static int[] _groupTail = new int[64];
    private static int _quadCount;
    private static int _runCount;
    private static int _groupCount;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>: quads wait for the next <see cref="Flush"/>.</summary>
    public static bool Recording { get; private set; }

    /// <summary>Groups (one texture each) put into the GPU's batch since <see cref="Begin"/>; for tests.</summary>
    public static int Groups { get; private set; }

    /// <summary>Off, <see cref="Begin"/> records nothing and every quad is drawn where it comes; for comparisons.</summary>
    public static bool Grouping { get; set; } = true;

    public static void Begin()
    {
        Flush();
        Recording = Grouping;
        Groups = 0;
    }

    public static void End()
    {
        Flush();
        Recording = false;
    }

    /// <summary>A textured quad, as <see cref="Raylib.DrawTexturePro"/> without rotation.</summary>
    public static void Texture(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        if (!Recording)
        {
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
            return;
        }
        Add(new Quad { Texture = texture, Source = source, Dest = dest, Tint = tint }, (int)texture.Id);
    }

    /// <summary>A flat rectangle, as <see cref="Raylib.DrawRectangleRec"/>.</summary>
    public static void Rectangle(Rectangle rect, Color color)
    {
        if (!Recording)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        // the shapes' texture is not known here: a key of its own groups them with each other only
        Add(new Quad { Dest = rect, Tint = color, Flat = true }, -1);
    }

    /// <summary>Puts every waiting quad into the GPU's batch, grouped; call before any change of drawing state.</summary>
    public static void Flush()
    {
        if (_quadCount == 0) return;
        for (var g = 0; g < _groupCount; g++)
        {
            for (var r = _groupHead[g]; r >= 0; r = _runs[r].Next)
            {
                var run = _runs[r];
                for (var i = run.First; i < run.First + run.Count; i++)
                {
                    ref var q = ref _quads[i];
                    if (q.Flat) Raylib.DrawRectangleRec(q.Dest, q.Tint);
                    else Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, Vector2.Zero, 0f, q.Tint);
                }
            }
        }
        Groups += _groupCount;
        _quadCount = _runCount = _groupCount = 0;
    }

    private static void Add(in Quad quad, int key)
    {
        var d = quad.Dest;
        float x0 = MathF.Min(d.X, d.X + d.Width), x1 = MathF.Max(d.X, d.X + d.Width);
        float y0 = MathF.Min(d.Y, d.Y + d.Height), y1 = MathF.Max(d.Y, d.Y + d.Height);
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_quadCount++] = quad;

        // the run still open takes a neighbour of its texture
        if (_runCount > 0)
        {
            ref var last = ref _runs[_runCount - 1];
            if (last.Key == key && last.First + last.Count == _quadCount - 1 &&
                x0 <= last.X1 + Join && last.X0 <= x1 + Join && y0 <= last.Y1 + Join && last.Y0 <= y1 + Join)
            {
                // it may now reach runs the rest did not: those must stay under it
                var bound = Bound(key, x0, y0, x1, y1, _runCount - 1);
                if (bound <= last.Group)
                {
                    last.Count++;
                    last.X0 = MathF.Min(last.X0, x0);
                    last.Y0 = MathF.Min(last.Y0, y0);
                    last.X1 = MathF.Max(last.X1, x1);
                    last.Y1 = MathF.Max(last.Y1, y1);
                    return;
                }
            }
        }

        var lowest = Bound(key, x0, y0, x1, y1, _runCount);
        var group = -1;
        for (var g = lowest; g < _groupCount; g++)
        {
            if (_groupTexture[g] == key)
            {
                group = g;
                break;
            }
        }
        if (group < 0)
        {
            if (_groupCount == _groupTexture.Length)
            {
                Array.Resize(ref _groupTexture, _groupCount * 2);
                Array.Resize(ref _groupHead, _groupCount * 2);
                Array.Resize(ref _groupTail, _groupCount * 2);
            }
            group = _groupCount++;
            _groupTexture[group] = key;
            _groupHead[group] = -1;
            _groupTail[group] = -1;
        }
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        var index = _runCount++;
        _runs[index] = new Run { First = _quadCount - 1, Count = 1, Key = key, Group = group, Next = -1, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
        if (_groupTail[group] >= 0) _runs[_groupTail[group]].Next = index;
        else _groupHead[group] = index;
        _groupTail[group] = index;
    }

    /// <summary>The first group a quad of <paramref name="key"/> over this box may go into: after every other texture's group under it.</summary>
    private static int Bound(int key, float x0, float y0, float x1, float y1, int runs)
    {
        var lowest = 0;
        for (var r = 0; r < runs; r++)
        {
            ref var run = ref _runs[r];
            if (x0 < run.X1 + Margin && run.X0 < x1 + Margin && y0 < run.Y1 + Margin && run.Y0 < y1 + Margin)
            {
                // a run of the same texture below it is drawn before it within the group
                lowest = Math.Max(lowest, run.Key == key ? run.Group : run.Group + 1);
            }
        }
        return lowest;
    }

    private struct Quad
    {
        public Texture2D Texture;
        public Rectangle Source;
        public Rectangle Dest;
        public Color Tint;
        public bool Flat;
    }

    private struct Run
    {
        public int First;
        public int Count;
        public int Key;
        public int Group;
        public int Next;
        public float X0;
        public float Y0;
        public float X1;
        public float Y1;
    }
}
