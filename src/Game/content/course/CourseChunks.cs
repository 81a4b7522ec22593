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
    ];

    private static Template Make(string name, Action<ChunkBuilder> build) =>
        new(name, root =>
        {
            var b = new ChunkBuilder(root);
            build(b);
            b.FogAndSides(b.Furthest);
        });

    // a gentle start: two gaps, a low prop to hop, a slide
    private static void FirstSteps(ChunkBuilder b)
    {
        b.Roof(0, 40, 0);
        b.Prop(CourseVocabulary.RoofEntrance, 0, 30, 0, new Vector3(8f, 1.6f, 3f), Palette.Entrance);
        b.Roof(44, 80, 0);
        b.SlideBar(62, 0);
        b.Roof(84, 120, 0);
        b.End(120, 0);
    }

    private static void SecondStage(ChunkBuilder b)
    {
        b.Roof(0, 34, 0);
        b.Hurdle(18, 0);
        b.Roof(38, 70, 0);
        b.BoostPad(62, 0);
        b.Roof(75, 100, 0);
        b.Roof(100, 118, 3.5f, name: "Building_Step");
        b.Roof(118, 140, 0);
        b.End(140, 0);
    }

    private static void Gaps(ChunkBuilder b)
    {
        b.Roof(0, 30, 0);
        b.Billboard(14, 0);
        b.Block(new Vector3(1.5f, 3f, 26f));
        b.Roof(34, 56, 0);
        b.Roof(60, 82, -1f);
        b.BoostPad(77, -1f);
        b.Roof(88, 124, 0);
        b.Prop(CourseVocabulary.RoofEntrance, 0, 112, 0, new Vector3(8f, 1.8f, 3f), Palette.Entrance);
        b.Roof(128, 166, 0.5f);
        b.SlideBar(150, 0.5f);
        b.End(166, 0);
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
        b.End(156, 0);
    }

    private static void WallRun(ChunkBuilder b)
    {
        b.Roof(0, 30, 0);
        b.Block(new Vector3(2f, 3f, 20f));
        b.WallRunWall(28, 42, 0.85f, 4f);
        b.Roof(40, 64, 0);
        b.WallRunWall(62, 76, -0.85f, 4f);
        b.Roof(74, 104, 0);
        b.WallRunWall(102, 116, 0.85f, 4f);
        b.Roof(114, 150, 0);
        b.Hurdle(136, 0);
        b.End(150, 0);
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
        b.Roof(104, 150, 0);
        b.SlideBar(122, 0);
        b.Billboard(138, 0);
        b.End(150, 0);
    }

    private static void Boost(ChunkBuilder b)
    {
        b.Roof(0, 30, 0);
        b.BoostPad(25, 0);
        b.Roof(36, 60, 0);
        b.Block(new Vector3(1f, 3f, 50f));
        b.BoostPad(55, 0);
        b.Roof(66, 96, 0);
        b.SlideBar(84, 0, CourseVocabulary.SliderBoost2);
        b.Roof(100, 124, 0);
        b.BoostPad(119, 0);
        b.Roof(130, 150, 0);
        b.End(150, 0);
    }

    private static void GrillingBridge(ChunkBuilder b)
    {
        b.Roof(0, 26, 0);
        b.Grilling(26, 40, 0);
        b.Roof(40, 62, 0);
        b.Block(new Vector3(-1f, 3f, 55f));
        b.Grilling(62, 72, 0);
        b.Roof(76, 110, 0);
        b.Roof(110, 126, 4.5f, name: "Building_Tall");
        b.Grilling(126, 138, 4.5f);
        b.Roof(142, 160, 0);
        b.End(160, 0);
    }

    private static void Construction(ChunkBuilder b)
    {
        b.Roof(0, 36, 0);
        b.Prop(CourseVocabulary.Construction, 0, 22, 0, new Vector3(9f, 1.5f, 4f), Palette.Construction);
        b.Roof(40, 76, 0);
        b.Prop(CourseVocabulary.RoofEntrance, 0, 56, 0, new Vector3(9f, 1.8f, 5f), Palette.Entrance);
        b.Block(new Vector3(2f, 3f, 66f));
        b.Roof(80, 118, 0);
        b.BoostPad(112, 0);
        b.Roof(122, 150, 0);
        b.SlideBar(136, 0);
        b.End(150, 0);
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
        b.Roof(124, 150, 0);
        b.Billboard(138, 0);
        b.End(150, 0);
    }
}
