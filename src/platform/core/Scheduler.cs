using System.Collections;
using System.Runtime.CompilerServices;

namespace Crumbelo.Platform.Core;

/// <summary>
/// Delayed calls by name and timed routines. Work added during a frame waits at least until the next
/// frame. Calls of one frame run in the order of their due time, then of scheduling.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-7;

    private struct DelayedCall
    {
        public Behaviour Target;
        public string Name;
        public Action<Behaviour> Operation;
        public double Due;
        public long Sequence;
        public long Frame;
        public bool Cancelled;
    }

    private readonly World world;
    private readonly List<DelayedCall> pending = new();
    private readonly List<DelayedCall> incoming = new();
    private readonly List<Routine> routines = new();
    private readonly List<Routine> newRoutines = new();
    private long sequence;

    internal Scheduler(World world)
    {
        this.world = world;
    }

    /// <summary>Number of pending delayed calls (cancelled ones excluded).</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var c in pending)
                n += c.Cancelled ? 0 : 1;
            foreach (var c in incoming)
                n += c.Cancelled ? 0 : 1;
            return n;
        }
    }

    /// <summary>Number of running routines.</summary>
    public int RoutineCount
    {
        get
        {
            int n = 0;
            foreach (var r in routines)
                n += r.IsDone ? 0 : 1;
            foreach (var r in newRoutines)
                n += r.IsDone ? 0 : 1;
            return n;
        }
    }

    /// <summary>
    /// Schedules the named operation of <paramref name="target"/>. A name the behaviour's class does not
    /// have is reported at once, naming class and operation, and nothing is scheduled.
    /// </summary>
    public void Schedule(Behaviour target, string name, float seconds)
    {
        var op = OperationTable.Find(target.GetType(), name);
        if (op == null)
        {
            world.Log.Error($"delayed call: {target.GetType().Name} has no operation \"{name}\"");
            return;
        }

        if (target.IsDestroyed)
            return;
        incoming.Add(new DelayedCall
        {
            Target = target,
            Name = name,
            Operation = op,
            Due = world.Time.Time + Math.Max(0f, seconds),
            Sequence = ++sequence,
            Frame = world.Time.FrameCount,
        });
    }

    public bool IsPending(Behaviour target, string name)
    {
        foreach (var c in pending)
        {
            if (!c.Cancelled && c.Target == target && c.Name == name)
                return true;
        }

        foreach (var c in incoming)
        {
            if (!c.Cancelled && c.Target == target && c.Name == name)
                return true;
        }

        return false;
    }

    public void Cancel(Behaviour target, string name) => CancelWhere(target, name);

    public void CancelAll(Behaviour target) => CancelWhere(target, null);

    private void CancelWhere(Behaviour target, string? name)
    {
        CancelIn(pending, target, name);
        CancelIn(incoming, target, name);
    }

    private static void CancelIn(List<DelayedCall> calls, Behaviour target, string? name)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Target == target && (name == null || c.Name == name) && !c.Cancelled)
            {
                c.Cancelled = true;
                calls[i] = c;
            }
        }
    }

    internal Routine StartRoutine(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            world.Log.Error($"routine: {owner.GetType().Name} on inactive '{owner.GameObject.Path}' cannot start a routine");
            routine.IsDone = true;
            return routine;
        }

        Step(routine);
        if (!routine.IsDone)
            newRoutines.Add(routine);
        return routine;
    }

    internal void StopRoutines(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
                r.IsDone = true;
        }

        foreach (var r in newRoutines)
        {
            if (r.Owner == owner)
                r.IsDone = true;
        }
    }

    internal void Clear()
    {
        pending.Clear();
        incoming.Clear();
        routines.Clear();
        newRoutines.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RunDue()
    {
        double now = world.Time.Time + Epsilon;
        long frame = world.Time.FrameCount;

        // Work added between frames (on-creation steps of a scene being built, a test) belongs to this
        // frame already; only work added during this frame waits for the next one.
        if (incoming.Count > 0)
        {
            int kept = 0;
            for (int i = 0; i < incoming.Count; i++)
            {
                var c = incoming[i];
                if (c.Frame < frame)
                {
                    if (!c.Cancelled)
                        Insert(c);
                }
                else
                {
                    incoming[kept++] = c;
                }
            }

            incoming.RemoveRange(kept, incoming.Count - kept);
        }

        if (newRoutines.Count > 0)
        {
            // A routine's resume frame keeps it from stepping twice in the frame it started.
            foreach (var r in newRoutines)
            {
                if (!r.IsDone)
                    routines.Add(r);
            }

            newRoutines.Clear();
        }

        // Held game time: nothing of the game moves on, not even routines that wait a frame.
        if (world.Time.IsHeld)
        {
            MergeIncoming();
            return;
        }

        // Delayed calls.
        int ran = 0;
        while (ran < pending.Count && pending[ran].Due <= now)
        {
            var call = pending[ran];
            ran++;
            // An object hidden and destroyed earlier in this frame (a panel copy) gets no more calls.
            if (call.Cancelled || call.Target.IsDestroyed || call.Target.GameObject.IsDestroyedOrQueued)
                continue;
            // Called directly: the step's name is only built when the call fails.
            try
            {
                call.Operation(call.Target);
            }
            catch (Exception e)
            {
                world.LogFault(call.Target, $"delayed call \"{call.Name}\"", e);
            }
        }

        if (ran > 0)
            pending.RemoveRange(0, ran);

        // Routines started before this step of the frame.
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone)
                continue;
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)
            {
                r.IsDone = true;
                continue;
            }

            if (frame > r.resumeAfterFrame && world.Time.Time + Epsilon >= r.resumeTime)
                Step(r);
        }

        routines.RemoveAll(static r => r.IsDone);
        if (newRoutines.Count > 0)
        {
            foreach (var r in newRoutines)
            {
                if (!r.IsDone)
                    routines.Add(r);
            }

            newRoutines.Clear();
        }

        MergeIncoming();
    }

    // Calls scheduled during this frame wait for the next one.
    private void MergeIncoming()
    {
        if (incoming.Count > 0)
        {
            foreach (var c in incoming)
            {
                if (!c.Cancelled)
                    Insert(c);
            }

            incoming.Clear();
        }

        if (pending.Count > 0 && pending[0].Cancelled)
            pending.RemoveAll(static c => c.Cancelled);
    }

    private void Insert(DelayedCall call)
    {
        int lo = 0, hi = pending.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (pending[mid].Due <= call.Due)
                lo = mid + 1;
            else
                hi = mid;
        }

        pending.Insert(lo, call);
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            world.Log.Error($"{r.Owner.GetType().Name} on '{r.Owner.GameObject.Path}', routine: {e.GetType().Name}: {e.Message}");
            more = false;
        }

        if (!more)
        {
            r.IsDone = true;
            return;
        }

        r.resumeAfterFrame = world.Time.FrameCount;
        r.resumeTime = r.Steps.Current is WaitForSeconds w ? world.Time.Time + w.Seconds : 0;
    }
}
