/*
 * Checks which ads SDK a launched game ends up with: the one given in the launch options or, when
 * that is null, a simulated one set up from the game's configuration. Both tests launch through
 * the same helper and look the SDK up among the world's services.
 */
using Crumbelo.Config;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Hosts;

namespace Crumbelo.Tests.Ads;

public class AdsSetupTests
{
    private static World Launch(Log log, GameConfig config, IAdsSdk? ads) => CrumbeloGame.Launch(new HeadlessHost(log), new LaunchOptions
    {
        Assets = new PlaceholderAssets(),
        Services = new TestServices(log),
        Config = config,
        Ads = ads,
    });

    [Fact]
    public void The_game_world_uses_the_given_sdk_and_hands_its_events_to_its_frame_loop()
    {
        var log = new Log();
        var sdk = new ControllableAdsSdk();
        var world = Launch(log, new GameConfig(), sdk);

        Assert.Same(sdk, world.GetService<IAdsSdk>());
        Assert.Same(world, sdk.World);
        int rewards = 0;
        sdk.RewardBasedVideo.OnAdRewarded += (_, _) => rewards++;
        sdk.RaiseReward();
        // The raise leaves one post in the world's queue, and the handler's count is checked after
        // the frame that empties it.
        Assert.Equal(1, world.PendingPosts);
        world.RunFrame(1.0 / 60);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Without_a_given_sdk_the_world_simulates_one_from_the_configured_ad_settings()
    {
        var log = new Log();
        var world = Launch(log, new GameConfig { AdLoadSeconds = 2.5f, AdFailureRate = 0.25f }, null);

        var sdk = Assert.IsType<SimulatedAdsSdk>(world.GetService<IAdsSdk>());
        // 2.5 and 0.25 can be told apart from each other, so swapped settings would fail here.
        Assert.Equal(2.5, sdk.LoadSeconds, 3);
        Assert.Equal(0.25, sdk.FailureRate, 3);
        world.Shutdown();
    }
}
