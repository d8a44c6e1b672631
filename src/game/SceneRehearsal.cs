using System.Diagnostics;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Services;

namespace Crumbelo;

/// <summary>
/// The main scene's first build finds every behaviour's operations, update steps and fields to copy by
/// reflection, and the runtime reads their metadata then: 3-5 ms of the frame in which the main menu
/// first shows; each screen's first showing, and each button's first press, did the same for what
/// only they run (0.5-1.5 ms of the frame). A rehearsal of a whole scripted cake, in a headless world
/// of its own (placeholder pictures, settings kept in memory, a log of its own, no sound), run on a
/// spare core while the splash plays, leaves all of it found, and its code paged in, for the window's world.
/// </summary>
internal static class SceneRehearsal
{
    // Past this the rehearsal stops where it is: it only saves the window's world time.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    /// <summary>Starts the rehearsal; <paramref name="done"/> runs on its thread when it is over (the window gives back what it left).</summary>
    public static Task Start(Action done) => Task.Run(() =>
    {
        Rehearse(Limit);
        done();
    });

    /// <summary>The rehearsal itself, on the calling thread: the scripted cake's exit code, or null when it did not get to its end within <paramref name="limit"/>.</summary>
    internal static int? Rehearse(TimeSpan limit, Log? log = null)
    {
        log ??= new Log();
        try
        {
            var host = new HeadlessHost(log);
            // Ads that fill at once, their overlays shown, as the scripted player watches them.
            var ads = new ControllableAdsSdk { AutoFill = true, ShowOverlays = true, Limits = AdLimits.None };
            var world = CrumbeloGame.Launch(host, new LaunchOptions { Assets = new PlaceholderAssets(), Services = new TestServices(log), Ads = ads });
            var session = new GameSession(world, host.Input, new GameOptions { Headless = true, Autoplay = true });
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < limit && session.BeforeFrame())
                host.Frame();
            host.Shutdown();
            return session.Finished ? session.ExitCode : null;
        }
        catch (Exception)
        {
            // Only time is at stake: the window's world finds what it needs itself.
            return null;
        }
    }
}
