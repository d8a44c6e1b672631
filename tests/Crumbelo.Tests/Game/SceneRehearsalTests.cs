using Crumbelo.Platform.Core;

namespace Crumbelo.Tests.Game;

/// <summary>The whole scripted cake rehearsed headless while the splash plays, so that the window's world finds every screen's code ready.</summary>
public class SceneRehearsalTests
{
    [Fact]
    public void The_rehearsal_makes_a_whole_cake_to_its_end_in_a_world_of_its_own()
    {
        var log = new Log();

        int? exit = SceneRehearsal.Rehearse(TimeSpan.FromMinutes(2), log);

        Assert.True(exit == GameSession.ExitOk, $"exit {exit}:\n{string.Join("\n", log.Lines.Select(l => l.Text).TakeLast(15))}");
    }

    [Fact]
    public void A_rehearsal_out_of_time_stops_where_it_is()
    {
        Assert.Null(SceneRehearsal.Rehearse(TimeSpan.Zero));
    }
}
