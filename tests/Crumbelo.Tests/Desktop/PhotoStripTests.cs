using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class PhotoStripTests
{
    [Theory]
    [InlineData(16, 0.25, 32)]   // well within the half millisecond: twice as many, no more
    [InlineData(32, 0.5, 32)]    // just right: the same again
    [InlineData(64, 2.0, 16)]    // four times over: a quarter
    [InlineData(16, 40.0, 4)]    // a stall (a collection): never fewer than the floor
    [InlineData(200, 0.1, 256)]  // a fast machine: never more than the ceiling
    [InlineData(16, 0.0, 32)]    // a time too short to measure counts as fitting
    public void The_next_strip_fits_the_last_ones_time_to_the_budget(int rows, double ms, int next) =>
        Assert.Equal(next, DesktopPhotoCamera.NextStripRows(rows, ms));
}
