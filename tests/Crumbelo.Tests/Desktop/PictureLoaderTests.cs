/*
 * Checks that PictureLoader stops making pictures once the pixels not yet handed back reach its
 * budget, and goes on when some are returned.
 */
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class PictureLoaderTests
{
    // A picture of three quarters of the loader's budget: two of them pass it.
    private static readonly int Side = (int)Math.Sqrt(PictureLoader.MadeBudgetBytes * 3 / 4 / 4);

    [Fact]
    public void Workers_make_no_more_pixels_than_the_budget_until_the_drawing_thread_hands_some_back()
    {
        int made = 0;
        // One worker keeps the three equal requests in order, which the check for big-2 relies on.
        using var loader = new PictureLoader(new Log(), (_, _) =>
        {
            Interlocked.Increment(ref made);
            return RgbaPixels.Allocate(Side, Side);
        }, prepare: null, workerCount: 1);
        for (int i = 0; i < 3; i++)
            loader.Request(new Texture($"big-{i}", Side, Side) { SourcePath = $"big-{i}.svg" }, 1f, PictureLoader.Priority.Needed);

        var taken = new List<PictureLoader.Result>();
        while (taken.Count < 2)
        {
            loader.WaitForResult(TimeSpan.FromSeconds(5));
            while (loader.TryTake(out var r))
                taken.Add(r);
        }

        // Two pictures of 0.75 of the budget make 1.5. Taking them did not lower the count;
        // HandedBack does.
        Assert.True(loader.MadeBytes >= PictureLoader.MadeBudgetBytes);
        // The third waits to be made, however long the drawing thread keeps the first two.
        while (loader.WaitForResult(TimeSpan.FromMilliseconds(200)))
        {
        }

        // The wait alone is no proof; an empty queue and a count of two are.
        Assert.False(loader.TryTake(out _));
        Assert.Equal(2, Volatile.Read(ref made));

        // Leaves 0.75 of the budget in use, so the worker may make the third.
        loader.HandedBack(taken[0].Pixels);
        taken[0].Pixels!.Dispose();
        Assert.True(loader.WaitForResult(TimeSpan.FromSeconds(5)));
        Assert.True(loader.TryTake(out var third));
        Assert.Equal("big-2", third.Texture.Name);

        // The first was disposed above.
        foreach (var r in taken.Skip(1).Append(third))
            r.Pixels!.Dispose();
    }
}
