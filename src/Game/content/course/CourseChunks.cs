using System.Numerics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Course;

/// <summary>
/// The course chunks: entry 0 is the first stage, entry 1 the second, the rest the random pool.
/// Every chunk starts and ends at roof height 0 of its own frame, its "END" at the far end.
/// </summary>
public static class CourseChunks
{
    public static Template[] All() =>
    [
        Make("Chunk Stage 1", FirstSteps),
        Make("Chunk Stage 2", SecondStage),
        Make("Chunk Gaps", Gaps),
        Make("Chunk Tower", Tower),
        Make("Chunk Wall Run", WallRun),
        Make("Chunk Slides", Slides),
        Make("Chunk Boost", Boost),
        Make("Chunk Grilling", GrillingBridge),
        Make("Chunk Construction", Construction),
        Make("Chunk Billboards", Billboards),
        Make("Chunk Steps", Steps),
        Make("Chunk Alley", Alley),
        Make("Chunk Long Jumps", LongJumps),
        Make("Chunk Rooftops", Rooftops),
    ];

    private static Template Make(string name, Action<ChunkBuilder> build) =>
        new(name, root =>
        {
            var b = new ChunkBuilder(root);
            build(b);
            b.FogAndSides(b.Furthest);
        });

    // A boost pad stands over the start of a wide gap, its near face this far past the roof's edge: a runner takes it
    // only once its latch has come back after the take-off, and it cannot pile boost on boost while it still stands
    // on the roof.
    private const float PadPastEdge = 2.6f;

    /// <summary>
    /// How high a hut, a heap of building works or an alley's buildings stand over their roof. A runner jumps at a
    /// face it comes to on a roof, and jumps again as the landing test re-arms it while it is still near the roof; at
    /// this height it still meets the face below the top and climbs. A lower top passes under the rising runner, whose
    /// landing on it re-arms a third jump.
    /// </summary>
    public const float ClimbHeight = 3f;

    /// <summary>
    /// How far the roof after a grating lies below it. Leaving a grating throws a runner into a jump; on a roof at the
    /// grating's height the runner is still near that roof as it rises, so the landing test re-arms a second jump on
    /// top of the first. From this far above the roof the rising runner is out of its reach and only lands on the way down.
    /// </summary>
    public const float GrillingDrop = 1f;

    /// <summary>
    /// How far past a grating's end the lower roof after it begins. A runner that fell beside the grating and climbs
    /// that roof's face reaches this far back with its body; any nearer, it climbs into the grating's underside and
    /// hangs there.
    /// </summary>
    public const float PastGrating = 1.2f;

    /// <summary>
    /// A wall-run alley on a roof at <paramref name="y"/>, ending at <paramref name="step"/> in a building as high as its
    /// own, which the runners in the lane climb. Leaving a wall throws a runner up by its speed times its speed level;
    /// on the climb the climbing speed takes over at once, where on an open roof the throw and the take-off after it
    /// would carry it far above the roofs.
    /// </summary>
    private static void AlleyIntoStep(ChunkBuilder b, float z0, float step, float stepEnd, float y)
    {
        b.Alley(z0, step, y, ClimbHeight);
        b.Roof(step, stepEnd, y + ClimbHeight, name: "Building_Block");
    }

    /// <summary>A roof ending at <paramref name="edge"/>, a boost pad over the gap after it, and the roof beyond.</summary>
    private static void BoostGap(ChunkBuilder b, float edge, float y, float gap, float nextEnd, float nextY)
    {
        b.BoostPad(edge + PadPastEdge + 0.6f, y + 0.9f); // the pad is 1.2 deep; it floats at the height of a runner just off the roof
        b.Roof(edge + gap, nextEnd, nextY);
    }

    // a gentle start: gaps, a low prop to hop, a slide, a hurdle
    private static void FirstSteps(ChunkBuilder b)
    {
        b.Roof(0, 40, 0);
        b.Prop(CourseVocabulary.RoofEntrance, 0, 30, 0, new Vector3(8f, ClimbHeight, 3f), Palette.Entrance);
        b.Roof(44, 80, 0);
        b.SlideBar(62, 0);
        b.Roof(84, 124, 0);
        b.Hurdle(104, 0);
        b.Roof(128, 170, 0);
        b.Prop(CourseVocabulary.RoofEntrance, 0, 150, 0, new Vector3(8f, ClimbHeight, 3f), Palette.Entrance);
        b.Roof(174, 210, 0);
        b.SlideBar(192, 0);
        b.Roof(214, 250, 0);
        b.End(250, 0);
    }

    private static void SecondStage(ChunkBuilder b)
    {
        b.Roof(0, 34, 0);
        b.Hurdle(18, 0);
        b.Roof(38, 70, 0);
        b.Billboard(52, 0);
        b.Roof(74, 100, 0);
        b.Roof(100, 118, 3.5f, name: "Building_Step");
        b.Roof(118, 150, 0);
        BoostGap(b, 150, 0, 8, 184, 0);
        b.Roof(188, 220, 0);
        b.Hurdle(204, 0);
        b.Roof(224, 260, 0);
        b.End(260, 0);
    }

    private static void Gaps(ChunkBuilder b)
    {
        b.Roof(0, 30, 0);
        b.Billboard(14, 0);
        b.Block(new Vector3(-1.5f, 3f, 26f));
        // the alley's buildings stand well past the gap: a runner that jumps the gap twice is still rising at 14
        b.Roof(34, 70, 0);
        AlleyIntoStep(b, 56, 70, 86, 0);
        BoostGap(b, 86, ClimbHeight, 8, 124, 0);
        b.Prop(CourseVocabulary.RoofEntrance, 0, 112, 0, new Vector3(8f, ClimbHeight, 3f), Palette.Entrance);
        b.Roof(128, 166, 0.5f);
        b.SlideBar(150, 0.5f);
        b.Roof(171, 196, 0);
        b.Roof(201, 222, -0.5f);
        b.Hurdle(212, -0.5f);
        b.Roof(227, 250, 0);
        b.End(250, 0);
    }

    private static void Tower(ChunkBuilder b)
    {
        b.Roof(0, 26, 0);
        b.Roof(26, 52, 5f, name: "Building_Tower");
        b.Block(new Vector3(-1.5f, 8f, 45f));
        b.Roof(56, 80, 1f);
        b.Roof(84, 110, 0);
        b.Roof(110, 128, 4f, name: "Building_Block");
        b.Roof(132, 156, 0);
        b.SlideBar(146, 0);
        b.Roof(160, 186, 0);
        b.Roof(186, 206, 3f, name: "Building_Block");
        b.Roof(206, 226, 0);
        b.Billboard(216, 0);
        b.Block(new Vector3(1.5f, 3f, 222f));
        b.Roof(230, 250, 0);
        b.Prop(CourseVocabulary.RoofEntrance, 0, 240, 0, new Vector3(8f, ClimbHeight, 3f), Palette.Entrance);
        b.End(250, 0);
    }

    private static void WallRun(ChunkBuilder b)
    {
        b.Roof(0, 44, 0);
        b.Block(new Vector3(-3f, 3f, 16f));
        AlleyIntoStep(b, 28, 44, 62, 0);
        b.Roof(66, 104, 0);
        AlleyIntoStep(b, 88, 104, 120, 0);
        b.Roof(124, 150, 0);
        b.Hurdle(136, 0);
        b.Roof(154, 196, 0);
        b.SlideBar(166, 0);
        AlleyIntoStep(b, 180, 196, 220, 0);
        b.Billboard(208, ClimbHeight);
        b.Roof(224, 250, 0);
        b.End(250, 0);
    }

    private static void Slides(ChunkBuilder b)
    {
        b.Roof(0, 60, 0);
        b.SlideBar(16, 0, CourseVocabulary.SliderBoost);
        b.Hurdle(32, 0);
        b.SlideBar(48, 0);
        b.Block(new Vector3(-2f, 3f, 40f));
        b.Roof(64, 100, 0);
        b.SlideBar(80, 0, CourseVocabulary.SliderBoost1);
        b.Hurdle(92, 0);
        b.Roof(104, 130, 0);
        b.SlideBar(122, 0);
        b.Roof(130, 150, 3f, name: "Building_Step");
        b.Billboard(140, 3f);
        b.Roof(154, 200, 0);
        b.SlideBar(170, 0, CourseVocabulary.SliderBoost2);
        b.Hurdle(186, 0);
        b.Roof(204, 250, 0);
        b.Prop(CourseVocabulary.RoofEntrance, 0, 226, 0, new Vector3(8f, ClimbHeight, 3f), Palette.Entrance);
        b.End(250, 0);
    }

    private static void Boost(ChunkBuilder b)
    {
        b.Roof(0, 30, 0);
        BoostGap(b, 30, 0, 8, 60, 0);
        b.Block(new Vector3(1f, 3f, 50f));
        BoostGap(b, 60, 0, 8, 96, 0);
        b.SlideBar(84, 0, CourseVocabulary.SliderBoost2);
        b.Roof(100, 112, 0);
        b.Roof(112, 124, 3f, name: "Building_Step");
        BoostGap(b, 124, 3f, 8, 160, 0);
        b.Hurdle(146, 0);
        b.Roof(164, 186, 0);
        b.Billboard(176, 0);
        b.Grilling(186, 196, 0);
        BoostGap(b, 196, 0, 8, 230, 0);
        b.Roof(234, 250, 0);
        b.End(250, 0);
    }

    private static void GrillingBridge(ChunkBuilder b)
    {
        b.Roof(0, 26, 0);
        b.Grilling(26, 40, 0);
        b.Roof(40 + PastGrating, 58, -GrillingDrop);
        b.Block(new Vector3(-1f, 3f - GrillingDrop, 52f));
        b.Grilling(62, 72, -GrillingDrop);
        b.Roof(76, 110, -2 * GrillingDrop);
        b.Roof(110, 126, ClimbHeight - 2 * GrillingDrop, name: "Building_Tall");
        b.Grilling(126, 138, ClimbHeight - 2 * GrillingDrop);
        b.Roof(142, 160, 0);
        b.SlideBar(152, 0);
        b.Grilling(160, 174, 0);
        b.Roof(174 + PastGrating, 196, -GrillingDrop);
        b.Hurdle(184, -GrillingDrop);
        b.Block(new Vector3(1.5f, 3f - GrillingDrop, 190f));
        b.Roof(196, 206, ClimbHeight - GrillingDrop, name: "Building_Step");
        b.Grilling(206, 216, ClimbHeight - GrillingDrop);
        b.Roof(220, 250, 0);
        b.End(250, 0);
    }

    private static void Construction(ChunkBuilder b)
    {
        b.Roof(0, 36, 0);
        b.Prop(CourseVocabulary.Construction, 0, 22, 0, new Vector3(9f, ClimbHeight, 4f), Palette.Construction);
        b.Roof(40, 76, 0);
        b.Prop(CourseVocabulary.RoofEntrance, 0, 56, 0, new Vector3(9f, ClimbHeight, 5f), Palette.Entrance);
        b.Roof(80, 118, 0);
        BoostGap(b, 118, 0, 8, 150, 0);
        b.SlideBar(136, 0);
        b.Roof(154, 196, 0);
        b.Billboard(172, 0);
        b.Roof(200, 250, 0);
        b.Hurdle(214, 0);
        b.SlideBar(234, 0);
        b.End(250, 0);
    }

    private static void Billboards(ChunkBuilder b)
    {
        b.Roof(0, 40, 0);
        b.Billboard(14, 0);
        b.Roof(44, 84, 0);
        b.Billboard(60, 0);
        b.Block(new Vector3(-1.5f, 3f, 75f));
        b.Roof(88, 120, 0);
        b.Hurdle(104, 0);
        b.Roof(124, 150, 3f, name: "Building_Block");
        b.Billboard(138, 3f);
        b.Roof(154, 184, 0);
        b.SlideBar(170, 0);
        b.Grilling(184, 196, 0);
        b.Roof(200, 222, -GrillingDrop);
        b.Billboard(210, -GrillingDrop);
        b.Roof(222, 236, ClimbHeight - GrillingDrop, name: "Building_Step");
        b.Roof(240, 250, 0);
        b.End(250, 0);
    }

    // up a stair of roofs and down again
    private static void Steps(ChunkBuilder b)
    {
        b.Roof(0, 30, 0);
        b.Roof(30, 70, ClimbHeight, name: "Building_Step");
        b.Block(new Vector3(1.5f, 6f, 64f));
        b.Roof(74, 100, 3f, name: "Building_Step");
        b.SlideBar(88, 3f);
        b.Roof(104, 124, 1.5f);
        BoostGap(b, 124, 1.5f, 8, 160, 0);
        b.Prop(CourseVocabulary.RoofEntrance, 0, 144, 0, new Vector3(8f, ClimbHeight, 3f), Palette.Entrance);
        b.Roof(160, 192, ClimbHeight, name: "Building_Step");
        b.Roof(196, 222, 1f);
        b.Billboard(210, 1f);
        b.Block(new Vector3(-1.5f, 4f, 218f));
        b.Roof(226, 250, 0);
        b.End(250, 0);
    }

    // narrow alleys between the buildings
    private static void Alley(ChunkBuilder b)
    {
        b.Roof(0, 48, 0);
        b.Hurdle(14, 0);
        AlleyIntoStep(b, 30, 48, 62, 0);
        b.Roof(66, 110, 0);
        b.Block(new Vector3(-1.5f, 3f, 74f));
        AlleyIntoStep(b, 92, 110, 126, 0);
        b.Roof(130, 150, 0);
        b.SlideBar(140, 0);
        BoostGap(b, 150, 0, 8, 190, 0);
        AlleyIntoStep(b, 172, 190, 206, 0);
        b.Billboard(198, ClimbHeight);
        b.Block(new Vector3(1.5f, ClimbHeight + 3f, 202f));
        b.Roof(210, 250, 0);
        b.Billboard(232, 0);
        b.End(250, 0);
    }

    // wide gaps, boosted and bridged
    private static void LongJumps(ChunkBuilder b)
    {
        b.Roof(0, 36, 0);
        BoostGap(b, 36, 0, 9, 76, 0);
        b.Grilling(76, 90, 0);
        b.Roof(90 + PastGrating, 112, -GrillingDrop);
        b.SlideBar(102, -GrillingDrop);
        b.Roof(112, 124, ClimbHeight - GrillingDrop, name: "Building_Step");
        // the roofs past a gap are no higher: a runner jumping or boosted over it still rises as it reaches them
        BoostGap(b, 124, ClimbHeight - GrillingDrop, 9, 166, 0);
        b.Hurdle(150, 0);
        b.Roof(171, 196, 0);
        b.Grilling(196, 208, 0);
        b.Roof(208 + PastGrating, 224, -GrillingDrop);
        b.Roof(224, 238, ClimbHeight - GrillingDrop, name: "Building_Step");
        b.Billboard(231, ClimbHeight - GrillingDrop);
        b.Roof(242, 250, 0);
        b.End(250, 0);
    }

    // huts and building works across the roofs
    private static void Rooftops(ChunkBuilder b)
    {
        b.Roof(0, 44, 0);
        b.Prop(CourseVocabulary.RoofEntrance, 0, 24, 0, new Vector3(8f, ClimbHeight, 4f), Palette.Entrance);
        b.Roof(48, 90, 0);
        b.SlideBar(62, 0);
        // well past the gap: a fast runner's two jumps over it carry it at the height of the top for 30 or so
        b.Prop(CourseVocabulary.Construction, 0, 84, 0, new Vector3(9f, ClimbHeight, 4f), Palette.Construction);
        b.Roof(94, 134, 0);
        b.Billboard(104, 0);
        AlleyIntoStep(b, 118, 134, 146, 0);
        b.Roof(150, 176, 0);
        b.Billboard(158, 0);
        b.Hurdle(166, 0);
        b.Roof(180, 214, 0);
        b.SlideBar(196, 0);
        b.Roof(218, 250, 0);
        b.SlideBar(234, 0);
        b.End(250, 0);
    }
}
