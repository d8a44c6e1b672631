using System.Diagnostics;
using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class IdleGiveBackTests
{
    private static readonly long Ms = Stopwatch.Frequency / 1000;

    [Theory]
    // collected, started, ended, back, now (ms) -> charged (ms)
    [InlineData(true, 0.0, 5.0, 16.0, 16.0, 0.0)] // collected well inside the wait: nothing held the drawing thread
    [InlineData(true, 10.0, 15.9, 16.0, 16.0, 5.9)] // ended just before the thread came back: it may have held it
    [InlineData(true, 10.0, 18.0, 16.0, 18.0, 10.0)] // still collecting when the thread came back: the wait and the whole collection
    [InlineData(false, 10.0, 18.0, 16.0, 18.0, 2.0)] // only the trim: the wait for it, nothing held
    [InlineData(false, 0.0, 1.0, 16.0, 16.0, 0.0)] // trimmed long before
    public void A_frame_is_charged_with_what_the_giving_back_could_have_held_it(bool collected, double started, double ended, double back, double now, double expected)
    {
        long charged = IdleGiveBack.Charged(collected, Ticks(started), Ticks(ended), Ticks(back), Ticks(now));

        Assert.Equal(expected, (double)charged / Ms, precision: 3);
    }

    [Fact]
    public async Task The_work_runs_on_its_own_thread_and_the_frame_waits_for_its_end()
    {
        int drawingThread = Environment.CurrentManagedThreadId;
        using var gate = new ManualResetEventSlim();
        int? ranOn = null;
        GiveBackKind? kind = null;
        using var giving = new IdleGiveBack(c =>
        {
            gate.Wait();
            (ranOn, kind) = (Environment.CurrentManagedThreadId, c);
        });

        giving.Begin(GiveBackKind.Full);
        giving.Begin(GiveBackKind.Trim); // a second start while it runs changes nothing
        var opening = Task.Run(async () =>
        {
            await Task.Delay(20);
            gate.Set();
        });
        double charged = giving.End(Stopwatch.GetTimestamp());

        Assert.True(ranOn.HasValue && ranOn != drawingThread); // done by the time the frame goes on
        Assert.Equal(GiveBackKind.Full, kind);
        Assert.True(charged > 0);
        Assert.Equal(0, giving.End(Stopwatch.GetTimestamp())); // nothing started since
        await opening;
    }

    [Theory]
    // what was begun -> whether the C heap is trimmed (the window then warms the driver's memory again)
    [InlineData(nameof(GiveBackKind.Full), true)] // a collection, then the trim
    [InlineData(nameof(GiveBackKind.Trim), true)] // the trim alone
    [InlineData(nameof(GiveBackKind.Young), false)] // the young generation only: the heap keeps its pages
    public void The_window_can_wait_inside_its_refresh_for_a_trim_to_end(string begun, bool trims)
    {
        var what = Enum.Parse<GiveBackKind>(begun);
        using var gate = new ManualResetEventSlim();
        using var giving = new IdleGiveBack(_ => gate.Wait());
        Assert.False(giving.Trimming); // nothing begun

        giving.Begin(what);

        Assert.Equal(trims, giving.Trimming);
        Assert.False(giving.WaitEnded(TimeSpan.FromMilliseconds(5))); // still held: the wait gives up
        gate.Set();
        Assert.True(giving.WaitEnded(TimeSpan.FromSeconds(10)));
        giving.End(Stopwatch.GetTimestamp());
        Assert.False(giving.Trimming); // the frame took it in
    }

    private static long Ticks(double ms) => (long)Math.Round(ms * Ms);
}
