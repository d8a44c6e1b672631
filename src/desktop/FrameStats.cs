using System.Globalization;
using System.Text;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// How long the window's frames took after the first (whose time is the start-up's) (the world's step and the drawing, not the wait for the next
/// refresh), kept as a histogram so that a run of any length allocates nothing per frame; and what
/// the longest frames did (where their time went, pictures uploaded and rasterised, garbage
/// collections), to tell a stall's cause.
/// </summary>
internal sealed class FrameStats
{
    // 0.01 ms bins up to 25 ms, where a frame's cost is told apart from the next one's (a median
    // frame is a tenth of a millisecond or two), then 0.5 ms bins up to 250 ms; longer frames fall in
    // the last bin (the longest is kept exactly).
    private const int FineBinsPerMs = 100;
    private const double FineUpToMs = 25;
    private const int FineBins = (int)(FineUpToMs * FineBinsPerMs);
    private const double CoarseBinMs = 0.5;
    private const int BinCount = FineBins + (int)((250 - FineUpToMs) / CoarseBinMs);

    // The longest frames are named in the summary with what they spent their time on.
    private const int Named = 3;

    private readonly int[] bins = new int[BinCount];
    private readonly (long Frame, FrameCost Cost)[] longest = new (long, FrameCost)[Named];
    private int named;

    /// <summary>Frames counted, the first one not among them.</summary>
    public long Frames { get; private set; }

    /// <summary>The first frame's time (building and drawing the first screen), kept apart.</summary>
    public double FirstMs { get; private set; } = double.NaN;

    public double LongestMs => named > 0 ? longest[0].Cost.Ms : 0;

    public long LongestFrame => named > 0 ? longest[0].Frame : 0;

    public int LongestUploads => named > 0 ? longest[0].Cost.Uploads : 0;

    public int LongestRasterised => named > 0 ? longest[0].Cost.Rasterised : 0;

    public int LongestCollections => named > 0 ? longest[0].Cost.Collections : 0;

    /// <summary>The longest frames so far, longest first, with their frame numbers (at most three).</summary>
    public ReadOnlySpan<(long Frame, FrameCost Cost)> Longest => longest.AsSpan(0, named);

    public void Add(double ms, int uploads, int rasterised, int collections) =>
        Add(new FrameCost(ms, Uploads: uploads, Rasterised: rasterised, Collections: collections));

    public void Add(in FrameCost cost)
    {
        double ms = cost.Ms;
        if (double.IsNaN(FirstMs))
        {
            FirstMs = ms;
            return;
        }

        KeepIfLong(Frames + 1, cost);

        bins[Bin(ms)]++;
        Frames++;
    }

    // Insertion into the short list of the longest frames, longest first.
    private void KeepIfLong(long frame, in FrameCost cost)
    {
        int at = named;
        while (at > 0 && longest[at - 1].Cost.Ms < cost.Ms)
            at--;
        if (at >= Named)
            return;
        for (int i = Math.Min(named, Named - 1); i > at; i--)
            longest[i] = longest[i - 1];
        longest[at] = (frame, cost);
        named = Math.Min(named + 1, Named);
    }

    private static int Bin(double ms) => ms < FineUpToMs
        ? Math.Max(0, (int)(ms * FineBinsPerMs))
        : Math.Min(BinCount - 1, FineBins + (int)((ms - FineUpToMs) / CoarseBinMs));

    private static double BinStart(int bin) => bin < FineBins
        ? (double)bin / FineBinsPerMs
        : FineUpToMs + ((bin - FineBins) * CoarseBinMs);

    /// <summary>The frame time that the given share of frames do not pass (0.5: the median), to a bin's width below (0.01 ms up to 25 ms).</summary>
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
                return i == BinCount - 1 ? LongestMs : Math.Min(BinStart(i), LongestMs);
        }

        return LongestMs;
    }

    /// <summary>
    /// "first frame F ms, then N frames, median X ms, p99 Y ms, longest Z ms (frame K: ...); longest
    /// frames: K 105.2 ms: world ..., ...", the window's closing log line.
    /// </summary>
    public string Summary()
    {
        var line = new StringBuilder(string.Create(
            CultureInfo.InvariantCulture,
            $"first frame {FirstMs:0.0} ms, then {Frames} frames, median {Percentile(0.5):0.000} ms, p99 {Percentile(0.99):0.000} ms, longest {LongestMs:0.000} ms "
            + $"(frame {LongestFrame}: {LongestUploads} uploads, {LongestRasterised} rasterised, {LongestCollections} collections)"));
        for (int i = 0; i < named; i++)
            line.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "; longest frames: " : ", ")}{longest[i].Frame} {longest[i].Cost}");
        return line.ToString();
    }
}
