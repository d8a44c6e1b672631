using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class YoungCollectionDueTests
{
    private const long MiB = 1024 * 1024;

    [Theory]
    // allocated and collections at two frames (MiB) -> due at the second
    [InlineData(10.0, 4, 12.9, 4, false)] // under the threshold since the first look
    [InlineData(10.0, 4, 13.0, 4, true)] // the threshold reached with no collection since
    [InlineData(10.0, 4, 40.0, 5, false)] // a collection since (the runtime's or ours): counting starts again
    [InlineData(10.0, 5, 13.0, 5, true)] // counted from the frame that saw the collection
    [InlineData(0.0, 0, 2.0, 0, false)] // a fresh process, little allocated
    public void A_young_collection_is_due_once_enough_was_allocated_since_the_last_collection(double firstMiB, int firstCollections, double secondMiB, int secondCollections, bool due)
    {
        var young = new YoungCollectionDue();
        young.Due((long)(firstMiB * MiB), firstCollections);

        Assert.Equal(due, young.Due((long)(secondMiB * MiB), secondCollections));
    }

    [Fact]
    public void A_due_collection_stays_due_until_one_is_counted()
    {
        var young = new YoungCollectionDue();
        young.Due(0, 1);

        Assert.True(young.Due(3 * MiB, 1));
        Assert.True(young.Due(4 * MiB, 1)); // the giving thread was still busy: asked again
        Assert.False(young.Due(4 * MiB, 2));
    }
}
