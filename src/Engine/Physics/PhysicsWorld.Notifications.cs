using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Physics;

// Trigger entries and contact ends: gathered during the step, handed to the game after it in registration order.
public sealed partial class PhysicsWorld
{
    private readonly TriggerFilter _triggerFilter;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    // taken with the world: the shared comparison is made on first use, which was the race's first trigger overlap
    private readonly Comparison<ColliderPair> _byKey = ColliderPair.ByKey;

    // room for a race's overlaps, touches, entries and ends from the start: they would grow again in every race
    private const int PairRoom = 64;

    // (trigger, other) overlaps of the last step and of this one, sorted by key once the step is done
    private List<ColliderPair> _overlapsBefore = new(PairRoom);
    private List<ColliderPair> _overlapsNow = new(PairRoom);

    // shape-id pairs of bodies touching now, as the engine reported them
    private readonly HashSet<(ulong, ulong)> _touching = new(PairRoom);
    private readonly List<(ulong, ulong)> _touchingScratch = new(PairRoom);

    // (entering collider, trigger) and (collider, other) pairs waiting for the next dispatch, and the batch going out
    private List<ColliderPair> _entries = new(PairRoom);
    private List<ColliderPair> _ends = new(PairRoom);
    private List<ColliderPair> _entriesOut = new(PairRoom);
    private List<ColliderPair> _endsOut = new(PairRoom);

    /// <summary>Room for a few overlaps, touches and ends per moving body (a crowded field outgrows the first room).</summary>
    private void ReservePairRoom(int bodies)
    {
        var room = Math.Max(PairRoom, 4 * bodies);
        if (_touching.EnsureCapacity(room) == room && _overlapsNow.Capacity >= room) return;
        foreach (var list in (ReadOnlySpan<List<ColliderPair>>)[_overlapsBefore, _overlapsNow, _entries, _ends, _entriesOut, _endsOut]) list.EnsureCapacity(room);
        _touchingScratch.EnsureCapacity(room);
    }

    internal void BeginOverlapRecording()
    {
        (_overlapsBefore, _overlapsNow) = (_overlapsNow, _overlapsBefore);
        _overlapsNow.Clear();
    }

    internal void RecordOverlap(Collider trigger, Collider other)
    {
        // only a body enters; a static shape never moves into a trigger
        if (other.AttachedBody is null) return;
        _overlapsNow.Add(new ColliderPair(trigger, other));
    }

    /// <summary>Pairs overlapping now that did not overlap in the step before are entries.</summary>
    private void CollectTriggerEntries()
    {
        _overlapsNow.Sort(_byKey);
        var now = CollectionsMarshal.AsSpan(_overlapsNow);
        var before = CollectionsMarshal.AsSpan(_overlapsBefore);
        var j = 0;
        var lastKey = long.MinValue;
        for (var i = 0; i < now.Length; i++)
        {
            var pair = now[i];
            if (pair.Key == lastKey) continue;
            lastKey = pair.Key;
            while (j < before.Length && before[j].Key < pair.Key) j++;
            if (j < before.Length && before[j].Key == pair.Key) continue;
            _entries.Add(new ColliderPair(pair.Second, pair.First));
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        _touching.Add((key.Key1, key.Key2));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        // both bodies of a pair may report the same end; the set lets one through
        if (_touching.Remove((key.Key1, key.Key2))) QueueEnd(key.Key1, key.Key2);
    }

    /// <summary>A shape leaves the world: whatever touched it stops touching it now.</summary>
    private void EndContactsOf(Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        var id = shape.ShapeId;
        _touchingScratch.Clear();
        foreach (var pair in _touching)
        {
            if (pair.Item1 == id || pair.Item2 == id) _touchingScratch.Add(pair);
        }
        foreach (var pair in _touchingScratch)
        {
            _touching.Remove(pair);
            QueueEnd(pair.Item1, pair.Item2);
        }
    }

    private void QueueEnd(ulong shapeA, ulong shapeB)
    {
        if (!_collidersByShapeId.TryGetValue(shapeA, out var a) || !_collidersByShapeId.TryGetValue(shapeB, out var b)) return;
        var first = a.Id < b.Id ? a : b;
        var second = first == a ? b : a;
        _ends.Add(new ColliderPair(first, second));
    }

    /// <summary>
    /// Sends what the last step found: each trigger entry to the entering body's object, then each contact end
    /// to the object of each body involved, with the other collider.
    /// </summary>
    internal void DispatchNotifications()
    {
        if (_disposed) return;
        // callbacks may queue more (a collider switched off in one); those wait for the next dispatch
        (_entriesOut, _entries) = (_entries, _entriesOut);
        (_endsOut, _ends) = (_ends, _endsOut);
        _entriesOut.Sort(_byKey);
        _endsOut.Sort(_byKey);
        foreach (var entry in _entriesOut)
        {
            if (entry.FirstBody is { } body) SendTriggerEntered(body.GameObject, entry.Second);
        }
        foreach (var end in _endsOut)
        {
            if (end.FirstBody is { } a) SendContactEnded(a.GameObject, end.Second);
            if (end.SecondBody is { } b) SendContactEnded(b.GameObject, end.First);
        }
        _entriesOut.Clear();
        _endsOut.Clear();
    }

    private static void SendTriggerEntered(GameObject target, Collider trigger)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ITriggerEntered receiver && c.IsActiveAndEnabled) receiver.OnTriggerEntered(trigger);
        }
    }

    private static void SendContactEnded(GameObject target, Collider other)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IContactEnded receiver && c.IsActiveAndEnabled) receiver.OnContactEnded(other);
        }
    }
}
