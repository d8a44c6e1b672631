using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class FrameStatsTests
{
    [Fact]
    public void The_first_frame_is_kept_apart_and_the_longest_names_what_it_did()
    {
        var stats = new FrameStats();
        stats.Add(600, uploads: 5, rasterised: 5, collections: 1); // the start-up's frame
        for (int i = 0; i < 98; i++)
            stats.Add(1.0, 0, 0, 0);
        stats.Add(40, uploads: 3, rasterised: 2, collections: 1);
        stats.Add(2.0, 0, 0, 0);

        Assert.Equal(600, stats.FirstMs);
        Assert.Equal(100, stats.Frames);
        Assert.Equal(1.0, stats.Percentile(0.5), 1);
        Assert.Equal(2.0, stats.Percentile(0.99), 1);
        Assert.Equal(40, stats.LongestMs);
        Assert.Equal((99L, 3, 2, 1), (stats.LongestFrame, stats.LongestUploads, stats.LongestRasterised, stats.LongestCollections));
        Assert.Contains("then 100 frames, median 1.000 ms, p99 2.000 ms, longest 40.000 ms (frame 99: 3 uploads", stats.Summary());
    }

    // A window's median frame is a tenth of a millisecond or two, so its percentiles must be told to
    // a hundredth: the longest frame is judged against the median.
    [Theory]
    [InlineData(0.096, 0.09)] // a light screen's frame: not half of it (a 0.05 ms bin said 0.05)
    [InlineData(0.2049, 0.20)] // a heavier screen's
    [InlineData(1.234, 1.23)]
    [InlineData(24.999, 24.99)] // the last of the fine bins
    [InlineData(30.2, 30.0)] // above 25 ms, to half a millisecond
    [InlineData(200.3, 200.0)]
    public void Percentiles_are_told_to_the_width_of_their_bin(double frameMs, double expected)
    {
        var stats = new FrameStats();
        stats.Add(600, 0, 0, 0); // the start-up's frame
        for (int i = 0; i < 10; i++)
            stats.Add(frameMs, 0, 0, 0);
        stats.Add(frameMs * 2, 0, 0, 0);

        Assert.Equal(expected, stats.Percentile(0.5), 6);
    }

    [Fact]
    public void The_summary_gives_the_median_to_a_thousandth()
    {
        var stats = new FrameStats();
        stats.Add(600, 0, 0, 0); // the start-up's frame
        stats.Add(0.0963, 0, 0, 0);
        stats.Add(0.0971, 0, 0, 0);
        stats.Add(1.1, 0, 0, 0);

        Assert.Contains("then 3 frames, median 0.090 ms, p99 1.100 ms, longest 1.100 ms", stats.Summary());
    }

    [Fact]
    public void A_frame_longer_than_the_histogram_still_counts_and_is_the_longest()
    {
        var stats = new FrameStats();
        stats.Add(1, 0, 0, 0);
        stats.Add(5000, 0, 0, 0);

        Assert.Equal(5000, stats.LongestMs);
        // The 5000 ms frame is the only one counted, so the top percentile must be its own length
        // and not a limit of the histogram.
        Assert.Equal(5000, stats.Percentile(1.0));
    }

    [Fact]
    public void The_three_longest_frames_are_named_longest_first_with_where_their_time_went()
    {
        var stats = new FrameStats();
        stats.Add(new FrameCost(600)); // the start-up's frame
        stats.Add(new FrameCost(5));
        stats.Add(new FrameCost(40, WorldMs: 39, DrawMs: 1));
        stats.Add(new FrameCost(30, PhotoMs: 29));
        stats.Add(new FrameCost(50, DrawMs: 50, UploadMs: 49.5, Uploads: 1, PageFaults: 140));
        stats.Add(new FrameCost(10, GiveBackMs: 9, Collections: 2));

        Assert.Equal(new long[] { 4, 2, 3 }, stats.Longest.ToArray().Select(l => l.Frame));
        Assert.EndsWith(
            "; longest frames: 4 50.0 ms: world 0.0, drawing 50.0 (uploads 49.5), photo 0.0, give-back 0.0; 1 uploads, 0 rasterised, 0 collections, 140 page faults, "
            + "2 40.0 ms: world 39.0, drawing 1.0 (uploads 0.0), photo 0.0, give-back 0.0; 0 uploads, 0 rasterised, 0 collections, "
            + "3 30.0 ms: world 0.0, drawing 0.0 (uploads 0.0), photo 29.0, give-back 0.0; 0 uploads, 0 rasterised, 0 collections",
            stats.Summary());
    }
}
