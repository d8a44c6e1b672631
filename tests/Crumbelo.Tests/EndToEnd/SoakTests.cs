using System.Collections;
using Crumbelo.Autoplay;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Xunit.Abstractions;

namespace Crumbelo.Tests.EndToEnd;

/// <summary>A long session: cake after cake through the play-again button, as a child who does not stop.</summary>
public class SoakTests(ITestOutputHelper output)
{
    private const int Cakes = 50;

    // Cakes before this one warm up the caches (pictures asked for, log lines kept); from here on nothing may grow.
    private const int SteadyFrom = 5;

    [Fact]
    public void Fifty_cakes_in_a_row_through_play_again_keep_live_objects_delayed_calls_and_memory_flat()
    {
        using var run = new GameRun();
        var live = new List<int>();
        var pending = new List<int>();
        var memory = new List<long>();

        run.Play(new Autoplayer(run.World, run.Input), 400, "cake 1");
        Measure();
        for (int cake = 2; cake <= Cakes; cake++)
        {
            run.Play(PlayAgain, 400, $"cake {cake}");
            Measure();
        }

        output.WriteLine($"{Cakes} cakes in {run.World.Time.Time:0} s of game time");
        output.WriteLine($"live objects: {string.Join(" ", live)}");
        output.WriteLine($"pending delayed calls and routines: {string.Join(" ", pending)}");
        output.WriteLine($"managed memory (KB): {string.Join(" ", memory.Select(m => m / 1024))}");
        Assert.Empty(run.Errors);

        var steadyLive = live.Skip(SteadyFrom - 1).ToArray();
        var steadyPending = pending.Skip(SteadyFrom - 1).ToArray();
        Assert.True(steadyLive.Max() - steadyLive.Min() <= 2, $"live objects drift: {string.Join(" ", steadyLive)}");
        Assert.True(steadyPending.Max() - steadyPending.Min() <= 2, $"pending delayed calls and routines drift: {string.Join(" ", steadyPending)}");

        // A leak of one panel copy per cake would be hundreds of KB; allow the log's few lines per cake.
        double perCake = Slope(memory.Skip(SteadyFrom - 1).Select(m => (double)m).ToArray());
        Assert.True(perCake < 16 * 1024, $"managed memory grows by {perCake / 1024:0.0} KB per cake");

        void Measure()
        {
            Assert.Equal(GameState.DecorationScene, run.Navigation!.NavigationStackPeek());
            live.Add(run.World.LiveObjectCount);
            pending.Add(run.World.Scheduler.PendingCount + run.World.Scheduler.RoutineCount);
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
    }

    /// <summary>Taps play again on the finished cake, then makes the next one.</summary>
    private static IEnumerator PlayAgain(Autoplayer player)
    {
        var again = player.FindActive("PlayAgain");
        if (again == null)
        {
            player.Fail("find the play-again button on the finished cake");
            yield break;
        }

        yield return player.Tap(again);
        yield return GameRun.StageSteps(player);
    }

    /// <summary>Least-squares slope of the values against their index.</summary>
    private static double Slope(double[] y)
    {
        double n = y.Length, mx = (n - 1) / 2, my = y.Average();
        double num = 0, den = 0;
        for (int i = 0; i < y.Length; i++)
        {
            num += (i - mx) * (y[i] - my);
            den += (i - mx) * (i - mx);
        }

        return num / den;
    }
}
