using System.Runtime.InteropServices;
using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class ThreadPageFaultsTests
{
    // Fresh memory faults on its first write, one page at a time (or a few large pages).
    private static void TouchFreshMemory(int bytes)
    {
        nint block = Marshal.AllocHGlobal(bytes);
        try
        {
            for (int i = 0; i < bytes; i += 4096)
                Marshal.WriteByte(block, i, 1);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }

    [Fact]
    public void Counts_the_faults_of_the_calling_thread_and_not_those_of_another()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Equal(-1, ThreadPageFaults.Now());
            return;
        }

        const int Bytes = 8 * 1024 * 1024; // beyond the C heap's mapping threshold: a mapping of its own
        long before = ThreadPageFaults.Now();
        TouchFreshMemory(Bytes);
        long own = ThreadPageFaults.Between(before, ThreadPageFaults.Now());

        long beforeOther = ThreadPageFaults.Now();
        var other = new Thread(() => TouchFreshMemory(Bytes));
        other.Start();
        other.Join();
        long whileOther = ThreadPageFaults.Between(beforeOther, ThreadPageFaults.Now());

        Assert.True(own > 0, $"touching {Bytes} fresh bytes took {own} faults");
        // The process's count would have grown by the other thread's faults as much as by our own.
        Assert.True(whileOther < Math.Max(own / 2, 1) + 16, $"another thread's touching counted {whileOther} of this thread's faults ({own} of its own)");
    }

    [Theory]
    [InlineData(-1, 10, -1)] // not known before
    [InlineData(10, -1, -1)] // not known after
    [InlineData(10, 25, 15)]
    public void Faults_between_two_readings_are_unknown_when_either_is(long before, long after, long expected) =>
        Assert.Equal(expected, ThreadPageFaults.Between(before, after));
}
