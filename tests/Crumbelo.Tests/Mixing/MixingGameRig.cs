using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Mixing;

/// <summary>
/// The whole game on the headless host, taken straight to the mixing stage: launched, run to the main
/// menu (consent given earlier), then pushed to the mixing table. Ads fill at once and are not drawn, and the
/// rig closes each interstitial in the frame it opens, so nothing covers the table nor holds its time.
/// Sounds go to a silent backend whose sources can be watched.
/// </summary>
internal sealed class MixingGameRig : LaunchedGame
{
    public MixingGameRig(IAssets? assets = null)
        : this(new ControllableAdsSdk { AutoFill = true }, new SoundLog(), assets)
    {
    }

    private MixingGameRig(ControllableAdsSdk ads, SoundLog audio, IAssets? assets)
        : base(assets: assets, audio: audio, ads: ads, consentGiven: true)
    {
        Ads = ads;
        Audio = audio;
        Audio.Watch(World);
        ToMainMenu();
    }

    public ControllableAdsSdk Ads { get; }

    public SoundLog Audio { get; }

    /// <summary>Pushes a state and runs one frame, so that its panel has had its first frame.</summary>
    public void Push(GameState state)
    {
        Found.Of(GameNavigationController.Instance).PushPanel(state);
        Host.Frame();
        Ads.CloseInterstitials();
    }

    // The interstitials open and close in the same frame, so that none covers the table.
    protected override void OnPlayedFrame() => Ads.CloseInterstitials();
}
