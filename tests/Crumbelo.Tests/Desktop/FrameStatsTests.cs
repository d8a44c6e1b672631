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
        Assert.Contains("then 100 frames, median 1.00 ms, p99 2.00 ms, longest 40.00 ms (frame 99: 3 uploads", stats.Summary());
    }

    [Fact]
    public void A_frame_longer_than_the_histogram_still_counts_and_is_the_longest()
    {
        var stats = new FrameStats();
        stats.Add(1, 0, 0, 0);
        stats.Add(5000, 0, 0, 0);

        Assert.Equal(5000, stats.LongestMs);
        Assert.Equal(5000, stats.Percentile(1.0));
    }
}
