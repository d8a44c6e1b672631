using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class FramePacerTests
{
    private const long Period = 1000; // ticks a frame

    [Theory]
    // frame begun at, now -> ticks to wait
    [InlineData(0, 5000, 0)] // no frame begun yet (the first): nothing to wait for
    [InlineData(5000, 5300, 700)] // a quick frame waits out the rest of its share
    [InlineData(5000, 5000, 1000)] // presented at once: the whole share
    [InlineData(5000, 6000, 0)] // a frame of exactly its share goes straight on
    [InlineData(5000, 7500, 0)] // a long frame waits nothing, and is not made up for by a negative wait
    [InlineData(5000, 5300, 0, 0)] // no rate to hold to (frames measured as fast as they come): no wait
    public void The_wait_is_what_is_left_of_the_frames_share(long begun, long now, long left, long period = Period) =>
        Assert.Equal(left, FramePacer.Left(begun, now, period));
}
