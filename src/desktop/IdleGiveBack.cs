using System.Diagnostics;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Gives back what a screen change left behind while the drawing thread is inside the window's
/// end of frame (presenting it and waiting for the next refresh), on a thread of its own, instead of
/// after that wait, where it delayed the next frame by 2-8 ms. The young generation is collected
/// the same way when it is due (see <see cref="YoungCollectionDue"/>).
/// <para>
/// A collection stops every thread that runs managed code, but not one inside a native call: the
/// drawing thread goes on presenting and waiting, and is held only if it comes back before the
/// collection ends. The frame is charged with what it could have been held: the whole collection when
/// it ended just before the drawing thread came back, and any wait for the rest of the work after it.
/// </para>
/// </summary>
internal sealed class IdleGiveBack : IDisposable
{
    // A collection that ended this shortly before the drawing thread came back may have held it.
    private static readonly long HeldSlackTicks = Stopwatch.Frequency / 4000; // 0.25 ms

    private readonly Action<GiveBackKind> giveBack;
    private readonly Thread thread;
    private readonly SemaphoreSlim go = new(0);
    private readonly ManualResetEventSlim done = new(initialState: true);
    private GiveBackKind kind;
    private bool running;
    private bool stopping;
    private long collectionStarted;
    private long collectionEnded;

    /// <param name="giveBack">The work, run on the giving thread; its argument says what to do.</param>
    public IdleGiveBack(Action<GiveBackKind> giveBack)
    {
        this.giveBack = giveBack;
        thread = new Thread(Loop) { IsBackground = true, Name = "give-back" };
        thread.Start();
    }

    /// <summary>Starts giving back, just before the frame is handed to the window.</summary>
    public void Begin(GiveBackKind kind)
    {
        if (running)
            return;
        running = true;
        this.kind = kind;
        done.Reset();
        go.Release();
    }

    /// <summary>Whether what was begun this frame gives pages of the C heap back (every kind but the young collection).</summary>
    public bool Trimming => running && kind != GiveBackKind.Young;

    /// <summary>Waits at most <paramref name="most"/> for what was begun to end; answers whether it has.</summary>
    public bool WaitEnded(TimeSpan most) => done.Wait(most);

    /// <summary>
    /// Called as soon as the window's end of frame has returned (at <paramref name="backAt"/>, a
    /// timestamp): waits for what is left and answers the milliseconds the frame is charged with.
    /// </summary>
    public double End(long backAt)
    {
        if (!running)
            return 0;
        done.Wait();
        running = false;
        long charged = Charged(kind != GiveBackKind.Trim, collectionStarted, collectionEnded, backAt, Stopwatch.GetTimestamp());
        return Stopwatch.GetElapsedTime(0, charged).TotalMilliseconds;
    }

    /// <summary>
    /// The ticks a frame is charged with, for work from <paramref name="started"/> to
    /// <paramref name="ended"/>, the drawing thread back at <paramref name="backAt"/> and done waiting at
    /// <paramref name="now"/>: the wait, and the whole work when it collected and ended too close to the
    /// thread's return to tell whether it held it (the trim that follows the collection holds no one,
    /// but it is counted alike).
    /// </summary>
    internal static long Charged(bool collected, long started, long ended, long backAt, long now)
    {
        long charged = Math.Max(0, now - backAt);
        if (collected && ended > backAt - HeldSlackTicks)
            charged += ended - started;
        return charged;
    }

    private void Loop()
    {
        while (true)
        {
            go.Wait();
            if (Volatile.Read(ref stopping))
                return;
            collectionStarted = Stopwatch.GetTimestamp();
            try
            {
                giveBack(kind);
            }
            finally
            {
                collectionEnded = Stopwatch.GetTimestamp();
                done.Set();
            }
        }
    }

    public void Dispose()
    {
        done.Wait();
        Volatile.Write(ref stopping, true);
        go.Release();
        thread.Join();
        go.Dispose();
        done.Dispose();
    }
}
