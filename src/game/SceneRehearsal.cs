using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Services;

namespace Crumbelo;

/// <summary>
/// The main scene's first build finds every behaviour's operations, update steps and fields to copy by
/// reflection, and the runtime reads their metadata then: 3-5 ms of the frame in which the main menu
/// first shows. A rehearsal of that build, in a headless world of its own (placeholder pictures,
/// settings kept in memory, a log of its own, no sound), run on a spare core while the splash plays,
/// leaves all of it found for the window's world.
/// </summary>
internal static class SceneRehearsal
{
    // The first frames run every behaviour's start and first step.
    private const int Frames = 2;

    /// <summary>Starts the rehearsal; <paramref name="done"/> runs on its thread when it is over (the window gives back what it left).</summary>
    public static Task Start(Action done) => Task.Run(() =>
    {
        Rehearse();
        done();
    });

    private static void Rehearse()
    {
        var log = new Log();
        try
        {
            var host = new HeadlessHost(log);
            var world = CrumbeloGame.Launch(host, new LaunchOptions { Assets = new PlaceholderAssets(), Services = new TestServices(log) });
            world.LoadSceneNow(Scenes.Main);
            host.Frames(Frames);
            host.Shutdown();
        }
        catch (Exception)
        {
            // Only time is at stake: the window's world finds what it needs itself.
        }
    }
}
