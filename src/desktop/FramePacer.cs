using System.Diagnostics;
using Raylib_cs;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Holds the window to its refresh rate, as Raylib's end of frame would: once a frame is presented,
/// what is left of its share of a second is waited out (a frame that took longer is not made up for
/// later), and a frame is measured from the end of one wait to the end of the next.
/// </summary>
internal sealed class FramePacer
{
    private long period = Stopwatch.Frequency / 60;
    private long lastEnd;

    /// <summary>Frames a second to hold to (60 until set; 0: as many as can be drawn, no wait).</summary>
    public int Rate
    {
        set => period = value > 0 ? Stopwatch.Frequency / value : 0;
    }

    /// <summary>How long the last frame took, wait included, in seconds; 0 before a whole frame has been.</summary>
    public double FrameSeconds { get; private set; }

    /// <summary>What is left of this frame's share now (zero before the first frame, or with no rate).</summary>
    public TimeSpan Left() => Stopwatch.GetElapsedTime(0, Left(lastEnd, Stopwatch.GetTimestamp(), period));

    /// <summary>Waits out the rest of this frame's share and starts the next frame's.</summary>
    public void Wait()
    {
        long left = Left(lastEnd, Stopwatch.GetTimestamp(), period);
        if (left > 0)
            Raylib.WaitTime((double)left / Stopwatch.Frequency);
        long end = Stopwatch.GetTimestamp();
        FrameSeconds = lastEnd != 0 ? (double)(end - lastEnd) / Stopwatch.Frequency : 0;
        lastEnd = end;
    }

    /// <summary>The ticks to wait at <paramref name="now"/> for a frame begun at <paramref name="begun"/> (0: none begun yet).</summary>
    internal static long Left(long begun, long now, long period) =>
        begun == 0 ? 0 : Math.Max(0, begun + period - now);
}
