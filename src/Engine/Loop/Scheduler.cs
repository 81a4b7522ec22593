using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Loop;

/// <summary>
/// Delayed calls of named operations and routines, on scaled time. A call made during a physics step (or asked for
/// on steps) is counted in physics steps and runs between steps, so what the race does never depends on how the
/// frames fell: the same steps give the same race at any frame rate or speed.
/// </summary>
public sealed class Scheduler
{
    private sealed class Call
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Operation = null!;
        public double DueAt;
        public float Interval; // negative: once
        public long Order;
        public bool Cancelled;
        public long DueStep = -1; // -1: on frame time
        public long IntervalSteps;
    }

    // scaled time is a sum of float frame deltas: a call due "after 0.5 s" must not slip a frame on rounding
    private const double DueTolerance = 1e-5;

    // a race's runners keep a few dozen calls pending at once: made with the scene, not in its first steps
    private const int SpareCalls = 64;

    private readonly Clock _clock;
    private readonly List<Call> _calls = new(SpareCalls);
    private readonly List<Routine> _routines = [];
    private readonly Stack<Call> _pool = new(SpareCalls);
    private long _order;

    public Scheduler(Clock clock)
    {
        _clock = clock;
        for (var i = 0; i < SpareCalls; i++) _pool.Push(new Call());
    }

    public int PendingCount => _calls.Count + _routines.Count;

    /// <summary>Room for <paramref name="calls"/> calls pending at once (a crowded race's runners each keep one or two).</summary>
    public void Reserve(int calls)
    {
        _calls.EnsureCapacity(calls);
        _pool.EnsureCapacity(calls);
        for (var made = _calls.Count + _pool.Count; made < calls; made++) _pool.Push(new Call());
    }

    internal void Schedule(Component owner, string name, Action operation, float delay, float interval, bool onSteps = false)
    {
        var call = _pool.Count > 0 ? _pool.Pop() : new Call();
        call.Owner = owner;
        call.Name = name;
        call.Operation = operation;
        call.DueAt = _clock.Time + Math.Max(0f, delay);
        call.Interval = interval;
        call.Order = _order++;
        call.Cancelled = false;
        call.DueStep = -1;
        if (onSteps || _clock.InPhysicsStep)
        {
            call.DueStep = _clock.StepCount + Steps(delay);
            call.IntervalSteps = interval < 0f ? -1 : Math.Max(1, Steps(interval));
        }
        _calls.Add(call);
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && c.Name == name) c.Cancelled = true;
        }
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner) c.Cancelled = true;
        }
        foreach (var r in _routines)
        {
            if (r.Owner == owner) r.IsFinished = true;
        }
    }

    /// <summary>Drops every call and routine (the scene is being replaced).</summary>
    internal void Clear()
    {
        _calls.Clear();
        _routines.Clear();
    }

    private long Steps(float seconds) => (long)Math.Round(Math.Max(0f, seconds) / _clock.FixedDeltaTime, MidpointRounding.AwayFromZero);

    /// <summary>Before a physics step: runs every call counted in steps whose step has come, in due order.</summary>
    internal void RunDueSteps()
    {
        var now = _clock.StepCount;
        for (var guard = 0; guard < 10_000; guard++)
        {
            Call? next = null;
            foreach (var c in _calls)
            {
                if (c.Cancelled || c.DueStep < 0 || c.DueStep > now) continue;
                if (next is null || c.DueStep < next.DueStep || (c.DueStep == next.DueStep && c.Order < next.Order)) next = c;
            }
            if (next is null) break;
            if (next.IntervalSteps < 0) next.Cancelled = true;
            else next.DueStep += next.IntervalSteps;
            if (!next.Owner.IsRemoved) next.Operation();
        }
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var c in _calls)
        {
            if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        }
        return false;
    }

    internal Routine Start(Component owner, IEnumerator<float> body)
    {
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Advance(routine); // runs to its first wait at once
        return routine;
    }

    /// <summary>Runs every delayed call and routine whose time has come, in due order.</summary>
    internal void RunDue()
    {
        var now = _clock.Time + DueTolerance;
        // calls scheduled by a running call wait for the next frame unless already due (delay 0 runs this frame)
        for (var guard = 0; guard < 10_000; guard++)
        {
            Call? next = null;
            foreach (var c in _calls)
            {
                if (c.Cancelled || c.DueStep >= 0 || c.DueAt > now) continue;
                if (next is null || c.DueAt < next.DueAt || (c.DueAt == next.DueAt && c.Order < next.Order)) next = c;
            }
            if (next is null) break;
            if (next.Interval < 0f) next.Cancelled = true;
            else next.DueAt += next.Interval;
            if (!next.Owner.IsRemoved) next.Operation();
        }
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].Cancelled)
            {
                _pool.Push(_calls[i]);
                _calls.RemoveAt(i);
            }
        }
        // routines started by a routine this frame have already run to their first wait
        var routineCount = _routines.Count;
        for (var i = 0; i < routineCount; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished && r.ResumeAt <= now) Advance(r);
        }
        _routines.RemoveAll(static r => r.IsFinished);
    }

    private void Advance(Routine r)
    {
        if (r.Owner.IsRemoved || !r.Body.MoveNext())
        {
            r.IsFinished = true;
            return;
        }
        r.ResumeAt = _clock.Time + Math.Max(0f, r.Body.Current);
    }
}
