using Crumbelo.Autoplay;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;

namespace Crumbelo.Bench;

/// <summary>
/// Managed bytes allocated per frame in steady state, on the game's thread: the idle decoration screen,
/// and the first mixing tool while its routine fills the bowl. Each is measured in a second fresh game,
/// so that the code it runs has been compiled in the first.
/// </summary>
internal static class FrameAllocations
{
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 600;

    public static Figure Measure()
    {
        IdleDecoration();
        long idle = IdleDecoration();
        ToolFilling();
        long filling = ToolFilling();
        double worst = idle < 0 || filling < 0 ? double.NaN : Math.Max(idle, filling);
        return new Figure("alloc_bytes_per_frame", worst, "0", worst == 0, $"idle decoration screen {idle} B/frame, tool filling {filling} B/frame");
    }

    /// <summary>Bytes per frame (rounded up) on the decoration screen with nothing touched.</summary>
    public static long IdleDecoration()
    {
        var game = new InProcessGame(consentGiven: true, autoplay: false);
        if (!game.ToMainMenu())
            return Failed(game, "the main menu did not come up");
        GameNavigationController.Instance?.PushPanel(GameState.DecorationScene);
        game.Host.Frames(WarmFrames);
        long bytes = Count(game.Host, MeasuredFrames);
        Done(game);
        return PerFrame(bytes, MeasuredFrames);
    }

    /// <summary>Bytes per frame (rounded up) while the first tool's routine fills the bowl.</summary>
    public static long ToolFilling()
    {
        var game = new InProcessGame(consentGiven: true, autoplay: false);
        if (!game.ToMainMenu())
            return Failed(game, "the main menu did not come up");
        GameNavigationController.Instance?.PushPanel(GameState.mixingscreen);
        game.Host.Frame();

        // Play the table until the tool touches the bowl ("bowl" is logged at the contact).
        bool contact = false;
        game.Log.LineWritten += line => contact |= line.Text == "bowl";
        var player = new Autoplayer(game.World, game.Input, MixingSteps.Run);
        if (!game.Host.Until(() => { player.Tick(); return contact || player.Failure != null; }, 60) || !contact)
            return Failed(game, "the first tool never reached the bowl");

        // The tool moves into place for 0.7 s, then fills for 100 steps of at least a frame each: let
        // the drag end, stop the player, and count frames well inside the filling.
        double until = game.World.Time.Time + 0.9;
        game.Host.Until(() => { player.Tick(); return game.World.Time.Time >= until; }, 2);
        game.Host.Frames(6);
        const int frames = 50;
        long bytes = Count(game.Host, frames);
        Done(game);
        return PerFrame(bytes, frames);
    }

    private static long Count(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
            host.Frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static long PerFrame(long bytes, int frames) => (bytes + frames - 1) / frames;

    private static void Done(InProcessGame game)
    {
        foreach (string e in game.Errors)
            Console.Error.WriteLine($"bench: error logged by the game: {e}");
        game.Host.Shutdown();
    }

    private static long Failed(InProcessGame game, string why)
    {
        Console.Error.WriteLine($"bench: {why}");
        Done(game);
        return -1;
    }
}
