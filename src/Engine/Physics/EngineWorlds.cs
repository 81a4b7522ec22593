using Jitter2;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// Engine worlds kept from one scene to the next: a cleared world keeps its contact tables, pools and island
/// sets at the size the last race needed, where a new one would grow them again during every race.
/// </summary>
internal static class EngineWorlds
{
    // a thread's scenes follow one another (the game's, a replay's beside it): two spares are plenty
    private const int MostKept = 2;

    // per thread: a world goes back to the thread whose scenes step it, and scenes on other threads (tests running
    // side by side) neither wait for nor take each other's
    [ThreadStatic]
    private static Stack<World>? _spare;

    public static World Take() => _spare is { Count: > 0 } spare ? spare.Pop() : new World();

    /// <summary>Empties the world and keeps it for the next scene (or disposes of it when enough are kept).</summary>
    public static void Give(World world)
    {
        world.Clear();
        // the filters belong to the scene that is going: nothing of it stays reachable from a kept world
        world.BroadPhaseFilter = null;
        world.NarrowPhaseFilter = null;
        var spare = _spare ??= new Stack<World>(MostKept);
        if (spare.Count < MostKept) spare.Push(world);
        else world.Dispose();
    }
}
