using System.Globalization;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// How long the window's frames took after the first (whose time is the start-up's) (the world's step and the drawing, not the wait for the next
/// refresh), kept as a histogram so that a run of any length allocates nothing per frame; and what
/// the longest frame did (pictures uploaded and rasterised, garbage collections), to tell a stall's cause.
/// </summary>
internal sealed class FrameStats
{
    // 0.05 ms bins up to 250 ms; longer frames fall in the last bin (the longest is kept exactly).
    private const int BinsPerMs = 20;
    private const int BinCount = 5000;

    private readonly int[] bins = new int[BinCount];

    /// <summary>Frames counted, the first one not among them.</summary>
    public long Frames { get; private set; }

    /// <summary>The first frame's time (building and drawing the first screen), kept apart.</summary>
    public double FirstMs { get; private set; } = double.NaN;

    public double LongestMs { get; private set; }

    public long LongestFrame { get; private set; }

    public int LongestUploads { get; private set; }

    public int LongestRasterised { get; private set; }

    public int LongestCollections { get; private set; }

    public void Add(double ms, int uploads, int rasterised, int collections)
    {
        if (double.IsNaN(FirstMs))
        {
            FirstMs = ms;
            return;
        }

        int bin = Math.Clamp((int)(ms * BinsPerMs), 0, BinCount - 1);
        bins[bin]++;
        if (ms > LongestMs)
        {
            LongestMs = ms;
            LongestFrame = Frames + 1;
            LongestUploads = uploads;
            LongestRasterised = rasterised;
            LongestCollections = collections;
        }

        Frames++;
    }

    /// <summary>The frame time that the given share of frames do not pass (0.5: the median), to a bin's width below.</summary>
    public double Percentile(double share)
    {
        if (Frames == 0)
            return double.NaN;
        long rank = Math.Max(1, (long)Math.Ceiling(share * Frames));
        long seen = 0;
        for (int i = 0; i < BinCount; i++)
        {
            seen += bins[i];
            if (seen >= rank)
                return i == BinCount - 1 ? LongestMs : Math.Min((double)i / BinsPerMs, LongestMs);
        }

        return LongestMs;
    }

    /// <summary>"first frame F ms, then N frames, median X ms, p99 Y ms, longest Z ms (frame K: ...)", the window's closing log line.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"first frame {FirstMs:0.0} ms, then {Frames} frames, median {Percentile(0.5):0.00} ms, p99 {Percentile(0.99):0.00} ms, longest {LongestMs:0.00} ms "
        + $"(frame {LongestFrame}: {LongestUploads} uploads, {LongestRasterised} rasterised, {LongestCollections} collections)");
}
