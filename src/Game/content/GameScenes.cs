/*
 * Pairs each scene's name with the method that builds it, in one ordered list that Create returns.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content;

/// <summary>The scene list of the game: the advisory screen first, then the race scene.</summary>
public static class GameScenes
{
    /// <summary>
    /// These indices are positions in the list from Create, so reordering its entries means
    /// changing them too: RaceIndex 1 picks the second entry, Race.
    /// </summary>
    public const int AdvisoryIndex = 0;
    public const int RaceIndex = 1;
    public const int PhysicsTestIndex = 2;

    public const string AdvisoryName = "Advisory";
    public const string RaceName = "Race";
    public const string PhysicsTestName = "PhysicsTest";

    public static IReadOnlyList<SceneEntry> Create() =>
    [
        new SceneEntry(AdvisoryName, BuildAdvisory),
        new SceneEntry(RaceName, BuildRace),
        new SceneEntry(PhysicsTestName, BuildPhysicsTest),
    ];

    private static void BuildAdvisory(Scene scene) { }

    private static void BuildRace(Scene scene) { }

    private static void BuildPhysicsTest(Scene scene) { }
}
