using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Baking;

/// <summary>
/// The whole game on the headless host, run to the main menu (consent given on an earlier launch) and
/// then pushed through the mixing states to the pouring scene, so the navigation stack is as in a real
/// game. Ads cover the screen, as on a device; they load when the rig answers the SDK, so one full-screen
/// ad at a time is ready, as with the real load time.
/// </summary>
internal sealed class BakingGameRig : LaunchedGame
{
    public BakingGameRig(IAssets? assets = null)
        : this(new ControllableAdsSdk { ShowOverlays = true }, assets)
    {
    }

    private BakingGameRig(ControllableAdsSdk ads, IAssets? assets)
        : base(assets: assets, ads: ads, consentGiven: true)
    {
        Ads = ads;
        ToMainMenu();
    }

    public ControllableAdsSdk Ads { get; }

    /// <summary>Pushes the mixing states and the pouring scene, one frame apart, as the game would.</summary>
    public void PushToPouring()
    {
        foreach (var state in new[] { GameState.mixingscreen, GameState.FruitMixing, GameState.PouringScrene })
        {
            // The ads loaded while the earlier stages were played; the pouring scene finds one ready.
            if (state == GameState.PouringScrene)
                Ads.CompleteLoads();
            Navigation!.PushPanel(state);
            Host.Frame();
        }
    }

    // Each frame the scripted player plays, the ads asked for load.
    protected override void OnPlayedFrame() => Ads.CompleteLoads();
}
