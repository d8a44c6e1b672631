using Crumbelo.Config;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;

namespace Crumbelo.Ads;

/// <summary>Connects the ads SDK to a world: its events reach that world's frame loop, and it stops with the world.</summary>
public static class AdsSetup
{
    /// <summary>
    /// Attaches <paramref name="given"/> (as it is set up), or a simulated SDK built from the
    /// configuration's ad settings and limits, to the world, and returns it for registration as the
    /// world's ads service.
    /// </summary>
    public static IAdsSdk Connect(World world, GameConfig config, IAdsSdk? given)
    {
        var sdk = given ?? new SimulatedAdsSdk(config.AdLoadSeconds, config.AdFailureRate) { Limits = config.AdNetwork.ToLimits() };
        sdk.AttachTo(world);
        world.AddSystem(new AdsSdkSystem(sdk));
        return sdk;
    }

    private sealed class AdsSdkSystem : WorldSystem
    {
        private readonly IAdsSdk sdk;

        public AdsSdkSystem(IAdsSdk sdk)
        {
            this.sdk = sdk;
        }

        public override void Shutdown() => sdk.Dispose();
    }
}
