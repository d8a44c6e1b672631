using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class AllocationPaceTests
{
    private const long MiB = 1024 * 1024;

    // A process whose allocations and collections the test sets; each wait of the worker is counted,
    // and may let the window collect.
    private sealed class Process
    {
        public long Allocated;
        public int Collections;
        public int Waits;
        public int CollectAfterWaits = -1;

        public AllocationPace Pace() => new(() => Allocated, () => Collections, _ =>
        {
            Waits++;
            if (Waits == CollectAfterWaits)
                Collections++;
        });
    }

    // A pace the window has opened, that has seen a collection with nothing allocated since.
    private static (Process Process, AllocationPace Pace) OpenAfterACollection()
    {
        var process = new Process { Collections = 1 };
        var pace = process.Pace();
        pace.Open();
        pace.WaitForRoom();
        return (process, pace);
    }

    [Theory]
    [InlineData(false, 10 * MiB, 0)] // before the window collects in its waits: never
    [InlineData(true, 2 * MiB, 0)] // room left since the last collection
    [InlineData(true, 10 * MiB, 5)] // no room: until the window's next collection (after the fifth look)
    public void A_worker_waits_only_while_open_and_out_of_room(bool open, long allocatedSinceCollection, int expectedWaits)
    {
        var process = new Process { Collections = 1, CollectAfterWaits = 5 };
        var pace = process.Pace();
        Assert.False(pace.WaitForRoom()); // sees the collection the count starts from
        if (open)
            pace.Open();
        process.Allocated = allocatedSinceCollection;

        bool waited = pace.WaitForRoom();

        Assert.Equal(expectedWaits, process.Waits);
        Assert.Equal(expectedWaits > 0, waited);
    }

    [Fact]
    public void Without_a_collection_a_worker_goes_on_after_a_few_refreshes()
    {
        var (process, pace) = OpenAfterACollection();
        process.Allocated = 10 * MiB;

        Assert.True(pace.WaitForRoom());
        Assert.Equal(50, process.Waits); // 50 ms in steps of 1 ms
    }

    [Fact]
    public void A_collection_gives_the_room_back_and_allocations_after_it_use_it_up_again()
    {
        Assert.Equal(3 * MiB, YoungCollectionDue.AfterBytes); // the room the cases below are written for
        var (process, pace) = OpenAfterACollection();

        process.Allocated = 4 * MiB;
        process.Collections = 2; // the window collected in its wait
        Assert.False(pace.WaitForRoom());
        process.Allocated = 6 * MiB; // 2 MiB since
        Assert.False(pace.WaitForRoom());
        process.Allocated = 7 * MiB + 1; // past 3 MiB since
        process.CollectAfterWaits = process.Waits + 2;
        Assert.True(pace.WaitForRoom());
        Assert.Equal(2, process.Waits);
    }
}
