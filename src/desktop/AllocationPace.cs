namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Keeps the picture workers' allocations within what the window collects in its waits. On a first
/// launch they parse SVGs, 2-15 MB of allocations a frame while the splash plays: well past the
/// runtime's own budget for the young generation (about 8 MiB), so that the runtime collected on a
/// worker now and then in the middle of a frame, stopping the drawing thread with it (2.2 ms in the
/// splash's ninth frame). Once the window collects in its waits (<see cref="Open"/>), a worker about
/// to make a picture waits while the allocations since the last collection have reached the window's
/// own mark for one (<see cref="YoungCollectionDue.AfterBytes"/>): the next wait collects them, and the
/// worker goes on. It never waits longer than a few refreshes, so nothing stalls where no collection
/// comes (a window that draws no frames, or a frame given to a longer give-back).
/// </summary>
internal sealed class AllocationPace
{
    // How often a waiting worker looks again, and how long it waits at most.
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(1);
    private static readonly TimeSpan LongestWait = TimeSpan.FromMilliseconds(50);

    private readonly Func<long> allocated;
    private readonly Func<int> collections;
    private readonly Action<TimeSpan> sleep;
    private readonly object gate = new();
    private YoungCollectionDue due;
    private volatile bool open;

    /// <summary>Paced by the process's own allocations and collections.</summary>
    public AllocationPace()
        : this(static () => GC.GetTotalAllocatedBytes(), static () => GC.CollectionCount(0), Thread.Sleep)
    {
    }

    /// <param name="allocated">Bytes allocated so far (the process's).</param>
    /// <param name="collections">Young collections so far.</param>
    /// <param name="sleep">Waits a while on the calling thread.</param>
    internal AllocationPace(Func<long> allocated, Func<int> collections, Action<TimeSpan> sleep)
    {
        this.allocated = allocated;
        this.collections = collections;
        this.sleep = sleep;
    }

    /// <summary>From now on the window collects the young generation in its waits, and workers are paced.</summary>
    public void Open() => open = true;

    /// <summary>On a worker, before it allocates for a picture: waits while there is no room; true if it waited.</summary>
    public bool WaitForRoom()
    {
        bool waited = false;
        // The allocations are looked at even while closed, so that the count starts from the collection before.
        for (var slept = TimeSpan.Zero; !HasRoom() && open && slept < LongestWait; slept += Step)
        {
            sleep(Step);
            waited = true;
        }

        return waited;
    }

    private bool HasRoom()
    {
        lock (gate)
            return !due.Due(allocated(), collections());
    }
}
