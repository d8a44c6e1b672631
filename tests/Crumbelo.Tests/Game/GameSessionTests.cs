/*
 * Checks when a GameSession ends a run and which exit code it leaves. Make builds a world, a
 * headless host and a session reading that host's input, and RunToEnd plays the part of the main
 * loop: it asks BeforeFrame, then runs one frame, until the answer is no.
 */
using Crumbelo;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;

namespace Crumbelo.Tests.Game;

public class GameSessionTests
{
    private static (World World, HeadlessHost Host, GameSession Session) Make(GameOptions options)
    {
        var world = new World(new Log());
        var host = new HeadlessHost(world);
        return (world, host, new GameSession(world, host.Input, options));
    }

    private static int RunToEnd(HeadlessHost host, GameSession session, int maxFrames = 100000)
    {
        int frames = 0;
        // The session is asked before the frame, so a refused frame is not counted. The cap keeps
        // a session that never ends from hanging the test.
        while (session.BeforeFrame() && frames < maxFrames)
        {
            host.Frame();
            frames++;
        }

        return frames;
    }

    [Fact]
    public void A_run_with_a_time_bound_stops_there_and_ends_well()
    {
        var (_, host, session) = Make(new GameOptions { Seconds = 2 });

        int frames = RunToEnd(host, session);

        // The headless host steps 60 frames a second, so 2 seconds make 120.
        Assert.Equal(120, frames);
        Assert.Equal(GameSession.ExitOk, session.ExitCode);
    }

    [Fact]
    public void The_bound_counts_while_the_game_is_paused()
    {
        var (world, host, session) = Make(new GameOptions { Seconds = 1 });
        // With a scale of 0 the scaled clock stands still, so the bound must be measured on
        // unscaled time.
        world.Time.TimeScale = 0;

        int frames = RunToEnd(host, session, maxFrames: 1000);

        Assert.Equal(60, frames);
        Assert.True(session.Finished);
    }

    [Fact]
    public void The_game_asking_to_quit_ends_the_run()
    {
        var (world, host, session) = Make(new GameOptions());
        host.Frames(5);
        world.Quit();

        Assert.False(session.BeforeFrame());
        Assert.Equal(GameSession.ExitOk, session.ExitCode);
    }

    [Fact]
    public void Error_lines_make_the_exit_code_non_zero()
    {
        var (world, host, session) = Make(new GameOptions { Seconds = 0.5 });
        // Logged before the first frame, the error must still show in the exit code at the end.
        world.Log.Error("something broke");

        RunToEnd(host, session);

        Assert.Equal(GameSession.ExitErrorsLogged, session.ExitCode);
    }

    [Fact]
    public void A_scripted_run_is_bounded_even_without_a_time_given()
    {
        var (_, _, session) = Make(new GameOptions { Autoplay = true });

        Assert.Equal(GameSession.AutoplayLimitSeconds, session.LimitSeconds);
    }
}
