using System.Reflection;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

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
        ReserveQueryStack();
        if (_spare is { Count: > 0 } spare) return spare.Pop();
        var world = new World();
        ReserveArbiters(world);
        if (_warmUpLater)
        {
            _warmUpLater = false;
            (_cold ??= []).Add(world);
        }
        else Exercise(world);
        return world;
    }

    [ThreadStatic]
    private static bool _warmUpLater;

    // worlds taken without their warm-up, until they are given back
    [ThreadStatic]
    private static List<World>? _cold;

    /// <summary>
    /// The next new world on this thread goes without its warm-up until it is given back: for a first screen that
    /// steps no race, whose frame should not wait for it. The world it leaves for the next scene is warmed all the same.
    /// </summary>
    public static void WarmUpLater() => _warmUpLater = true;

    // bodies of a warm-up field, each an island of its own on the floor as a runner is (runners pass through each other)
    private const int WarmUpBodies = 64;

    /// <summary>
    /// A few steps of a small field standing on a floor, then cleared: the engine grows its pools, scratch lists and
    /// per-thread solver on first use, which would otherwise happen in the middle of the first race. What it leaves
    /// is what a world kept from a race before leaves.
    /// </summary>
    private static void Exercise(World world)
    {
        world.SolveMode = SolveMode.Deterministic;
        world.AllowDeactivation = false;
        // a world given back keeps its scene's settings; the field stands on the floor as in a new one
        var gravity = world.Gravity;
        world.Gravity = new JVector(0, -9.81f, 0);
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(WarmUpBodies + 4, 1, 4));
        floor.MotionType = MotionType.Static;
        var bodies = new RigidBody[WarmUpBodies];
        for (var i = 0; i < WarmUpBodies; i++)
        {
            var body = bodies[i] = world.CreateRigidBody();
            body.AddShape(new CapsuleShape(0.3f, 1f));
            // sunk into the floor (contacts deep enough for the full solver), in pairs touching each other
            body.Position = new JVector((i & ~1) - WarmUpBodies * 0.5f + (i & 1) * 0.4f, 0.9f, 0);
        }
        for (var step = 0; step < 3; step++) world.Step(1f / 60f, multiThread: false);
        // rays as the runners cast them: down, along, and from inside a body (which the post filter passes over)
        var tree = world.DynamicTree;
        tree.RayCast(new JVector(0, 5f, 0), -JVector.UnitY, 10f, static _ => true, null, out _, out _, out _);
        tree.RayCast(new JVector(-WarmUpBodies, 0.9f, 0), JVector.UnitX, 2f * WarmUpBodies, static _ => true, static r => r.Lambda > 0f, out _, out _, out _);
        // and off it and apart again: every contact breaks and every pair's island splits in two
        for (var i = 0; i < WarmUpBodies; i++) bodies[i].Position += new JVector(0, 5f + 5f * (i & 1), 0);
        for (var step = 0; step < 2; step++) world.Step(1f / 60f, multiThread: false);
        world.Clear();
        world.Gravity = gravity;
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

    // the engine's tree walks (every ray) share one stack per thread, grown a few times by the first deep rays of a
    // course; room for far deeper trees than a course makes
    private const int QueryDepth = 1024;

    private static readonly FieldInfo? QueryStack = typeof(Jitter2.Collision.DynamicTree).GetField("_stack", BindingFlags.Static | BindingFlags.NonPublic);

    /// <summary>Room in this thread's stack for the tree's walks, found by name and left alone should the engine have changed.</summary>
    private static void ReserveQueryStack()
    {
        if (QueryStack?.FieldType != typeof(Stack<int>)) return;
        if (QueryStack.GetValue(null) is Stack<int> stack) stack.EnsureCapacity(QueryDepth);
        else QueryStack.SetValue(null, new Stack<int>(QueryDepth));
    }

    /// <summary>Empties the world and keeps it for the next scene (or disposes of it when enough are kept).</summary>
    public static void Give(World world)
    {
        world.Clear();
        // the filters belong to the scene that is going: nothing of it stays reachable from a kept world
        world.BroadPhaseFilter = null;
        world.NarrowPhaseFilter = null;
        if (_cold?.Remove(world) == true) Exercise(world);
        var spare = _spare ??= new Stack<World>(MostKept);
        if (spare.Count < MostKept) spare.Push(world);
        else world.Dispose();
    }
}
