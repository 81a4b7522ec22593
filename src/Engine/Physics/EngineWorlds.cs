using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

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

    // arbiters a new world's contact table has room for in each of its shards (one per worker thread the engine
    // would use); which shard a contact falls in follows the shapes' numbers, so a shard cannot be sized by the race
    private const int ArbitersPerShard = 64;

    private static readonly FieldInfo? ArbiterTable = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic);

    public static World Take()
    {
        if (_spare is { Count: > 0 } spare) return spare.Pop();
        var world = new World();
        ReserveArbiters(world);
        return world;
    }

    /// <summary>
    /// Room in the world's table of contacts. The engine gives no way to size it, and it grows a shard at a time
    /// during a race; found by name once per new world, and left as it is should the engine have changed.
    /// </summary>
    private static void ReserveArbiters(World world)
    {
        var table = ArbiterTable?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards) return;
        foreach (var shard in shards) shard.EnsureCapacity(ArbitersPerShard);
    }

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
