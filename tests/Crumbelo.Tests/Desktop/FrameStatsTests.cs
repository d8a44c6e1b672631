/*
 * Checks how FrameStats counts frames, finds percentiles and words its summary. The first Add goes
 * to FirstMs alone, so each test begins with a frame that the other figures leave out, and frame
 * numbers start at 1 with the second Add.
 */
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
        // This is frame 99, after the 98 frames of 1 ms; the 2 ms frame below makes 100.
        stats.Add(40, uploads: 3, rasterised: 2, collections: 1);
        stats.Add(2.0, 0, 0, 0);

        Assert.Equal(600, stats.FirstMs);
        Assert.Equal(100, stats.Frames);
        Assert.Equal(1.0, stats.Percentile(0.5), 1);
        // In order of length the 100 frames are 98 of 1 ms, then 2 and 40, so the 99th is 2 ms and
        // the 40 ms frame shows only as the longest.
        Assert.Equal(2.0, stats.Percentile(0.99), 1);
        Assert.Equal(40, stats.LongestMs);
        Assert.Equal((99L, 3, 2, 1), (stats.LongestFrame, stats.LongestUploads, stats.LongestRasterised, stats.LongestCollections));
        Assert.Contains("then 100 frames, median 1.00 ms, p99 2.00 ms, longest 40.00 ms (frame 99: 3 uploads", stats.Summary());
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
        // The upload time is part of the drawing time, not added to it: 49.5 of the 50 ms.
        stats.Add(new FrameCost(50, DrawMs: 50, UploadMs: 49.5, Uploads: 1));
        stats.Add(new FrameCost(10, GiveBackMs: 9, Collections: 2));

        // The counted frames last 5, 40, 30, 50 and 10 ms, so numbers 4, 2 and 3 are named and the
        // 10 ms give-back frame is left out.
        Assert.Equal(new long[] { 4, 2, 3 }, stats.Longest.ToArray().Select(l => l.Frame));
        Assert.EndsWith(
            "; longest frames: 4 50.0 ms: world 0.0, drawing 50.0 (uploads 49.5), photo 0.0, give-back 0.0; 1 uploads, 0 rasterised, 0 collections, "
            + "2 40.0 ms: world 39.0, drawing 1.0 (uploads 0.0), photo 0.0, give-back 0.0; 0 uploads, 0 rasterised, 0 collections, "
            + "3 30.0 ms: world 0.0, drawing 0.0 (uploads 0.0), photo 29.0, give-back 0.0; 0 uploads, 0 rasterised, 0 collections",
            stats.Summary());
    }
}
