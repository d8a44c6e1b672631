using System.Collections.Concurrent;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Worker threads that make the pixels of pictures off the drawing thread: from the disk cache, or
/// with Skia when it has none. Pictures a frame is waiting for go first, then pictures the next
/// screens will need (their pixels are handed back to be uploaded ahead), then pictures only put on
/// disk for later. The drawing thread takes finished pixels with <see cref="TryTake"/> and owns them,
/// and says when it is done with them (<see cref="HandedBack"/>): while more than
/// <see cref="MadeBudgetBytes"/> of pixels wait to go up, the workers wait too, so that pictures made
/// faster than the driver is handed them wait to be made, not in memory.
/// </summary>
internal sealed class PictureLoader : IDisposable
{
    public enum Priority
    {
        /// <summary>A drawn widget is waiting for it.</summary>
        Needed,

        /// <summary>An upcoming screen will need it: the pixels come back to be uploaded ahead.</summary>
        Ahead,

        /// <summary>Only the disk cache is filled; nothing comes back.</summary>
        Disk,
    }

    /// <summary>Finished pixels (null when the picture could not be made) for a picture at a scale.</summary>
    public readonly record struct Result(Texture Texture, float Scale, RgbaPixels? Pixels, bool OneColour = false);

    /// <summary>
    /// Pixels made and not handed back beyond which no more are made: a few frames of uploads (a
    /// worker reads a megabyte from the disk cache in about a millisecond). Each made picture is
    /// memory of its own beside the window's copies: with 16 MiB, a screen change held 8-12 MiB of them.
    /// </summary>
    public const long MadeBudgetBytes = 4L * 1024 * 1024;

    private readonly Log log;
    private readonly Func<Texture, float, RgbaPixels?> rasterize;
    private readonly Func<Texture, float, bool>? prepare;
    private readonly AllocationPace? pace;
    private readonly object gate = new();
    private readonly List<(Texture Texture, float Scale)>[] queues = { new(), new(), new() };
    private readonly ConcurrentQueue<Result> results = new();
    private readonly SemaphoreSlim finished = new(0);
    private readonly Thread[] workers;
    private bool stopping;
    private int rasterised;
    private long madeBytes;

    public PictureLoader(Log log, Func<Texture, float, RgbaPixels?> rasterize, Func<Texture, float, bool>? prepare, int workerCount, AllocationPace? pace = null)
    {
        this.log = log;
        this.pace = pace;
        this.rasterize = rasterize;
        this.prepare = prepare;
        workers = new Thread[Math.Max(1, workerCount)];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "pictures " + (i + 1) };
            workers[i].Start();
        }
    }

    /// <summary>Workers for this machine: a core is left for the drawing thread, at most two (each picture in the making holds its pixels and Skia's work).</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount - 1, 1, 2);

    /// <summary>Pictures whose pixels were made so far (from the disk cache or drawn).</summary>
    public int Rasterised => Volatile.Read(ref rasterised);

    /// <summary>Asks for a picture; asking again at a higher priority moves it up if it has not started.</summary>
    public void Request(Texture texture, float scale, Priority priority)
    {
        if (priority == Priority.Disk && prepare == null)
            return;
        lock (gate)
        {
            for (int p = (int)priority + 1; p < queues.Length; p++)
                queues[p].Remove((texture, scale));
            queues[(int)priority].Add((texture, scale));
            Monitor.Pulse(gate);
        }
    }

    /// <summary>Moves a picture asked for ahead to the front, when a worker has not taken it yet.</summary>
    public void Promote(Texture texture, float scale)
    {
        lock (gate)
        {
            if (queues[(int)Priority.Ahead].Remove((texture, scale)))
                queues[(int)Priority.Needed].Add((texture, scale));
        }
    }

    /// <summary>Takes finished pixels, if any; the caller disposes them, and hands them back.</summary>
    public bool TryTake(out Result result) => results.TryDequeue(out result);

    /// <summary>The caller is done with pixels it took (they went up, or are not wanted).</summary>
    public void HandedBack(RgbaPixels? pixels)
    {
        if (pixels == null)
            return;
        lock (gate)
        {
            madeBytes -= pixels.Length;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Pixels made and not handed back yet, in bytes.</summary>
    public long MadeBytes
    {
        get
        {
            lock (gate)
                return madeBytes;
        }
    }

    /// <summary>Waits until some pixels are finished (or the time is up).</summary>
    public bool WaitForResult(TimeSpan limit) => finished.Wait(limit);

    private void Work()
    {
        while (true)
        {
            Texture texture;
            float scale;
            Priority priority;
            lock (gate)
            {
                int p;
                while (((p = Array.FindIndex(queues, q => q.Count > 0)) < 0 || (p != (int)Priority.Disk && madeBytes >= MadeBudgetBytes)) && !stopping)
                    Monitor.Wait(gate);
                if (stopping)
                    return;
                (texture, scale) = queues[p][0];
                queues[p].RemoveAt(0);
                priority = (Priority)p;
            }

            // Making a picture allocates megabytes: not past what the window collects in its next wait.
            pace?.WaitForRoom();

            if (priority == Priority.Disk)
            {
                Guard(texture, () => prepare!(texture, scale));
                continue;
            }

            RgbaPixels? pixels = null;
            bool oneColour = false;
            Guard(texture, () =>
            {
                pixels = rasterize(texture, scale);
                oneColour = pixels?.IsOneColour() == true;
            });
            if (pixels != null)
            {
                Interlocked.Increment(ref rasterised);
                lock (gate)
                    madeBytes += pixels.Length;
            }

            results.Enqueue(new Result(texture, scale, pixels, oneColour));
            finished.Release();
        }
    }

    private void Guard(Texture texture, Action make)
    {
        try
        {
            make();
        }
        catch (Exception e)
        {
            log.Error($"render: cannot rasterise \"{texture.Name}\" ({texture.SourcePath}): {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }

        foreach (var w in workers)
            w.Join();
        while (results.TryDequeue(out var r))
            r.Pixels?.Dispose();
        finished.Dispose();
    }
}
