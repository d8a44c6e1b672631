using Crumbelo.Ads;
using Crumbelo.Audio;
using Crumbelo.Decoration;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Decoration;

/// <summary>
/// The whole game on the headless host, taken straight to the decoration screen: launched with consent
/// given on an earlier launch, run to the main menu, then pushed through the stages up to the
/// decoration screen. Ads load at once and are drawn as in the window, so the interstitial and the
/// rewarded video cover the screen until the player closes them.
/// </summary>
internal sealed class DecorationGameRig : LaunchedGame
{
    public static readonly GameState[] StagesToDecoration =
    {
        GameState.mixingscreen, GameState.FruitMixing, GameState.PouringScrene, GameState.BakingScene, GameState.DecorationScene,
    };

    public DecorationGameRig(SettingsStore? settings = null, IAssets? assets = null)
        : this(new ControllableAdsSdk { AutoFill = true, ShowOverlays = true }, settings, assets)
    {
    }

    private DecorationGameRig(ControllableAdsSdk ads, SettingsStore? settings, IAssets? assets)
        : base(settings: settings, assets: assets, ads: ads, consentGiven: true)
    {
        Ads = ads;
        ToMainMenu();
    }

    public ControllableAdsSdk Ads { get; }

    public DecorationScreen? Screen => World.FindFirst<DecorationScreen>();

    /// <summary>The one-shots of the click clip on the sound manager's music source so far.</summary>
    public int Clicks
    {
        get
        {
            var sound = Found.Of(SoundManager.Instance);
            var music = sound.GameObject.Require<AudioSource>();
            return music.OneShots.Count(c => ReferenceEquals(c, sound.buttonClickSound));
        }
    }

    /// <summary>
    /// Pushes the stages up to the decoration screen and runs until its first frame is over; the
    /// decoration screen's own interstitial is left on the screen.
    /// </summary>
    public DecorationScreen GoToDecoration()
    {
        foreach (var state in StagesToDecoration)
        {
            Found.Of(GameNavigationController.Instance).PushPanel(state);
            Host.Frames(2);
            // Each stage asks for an interstitial on its first frame; all but the last are closed on the way.
            if (state != GameState.DecorationScene)
                CloseAds();
        }

        return Screen ?? throw new InvalidOperationException("no decoration screen after pushing its state");
    }

    /// <summary>Closes any full-screen ad with its close button, as a player does.</summary>
    public void CloseAds()
    {
        for (int i = 0; i < 4; i++)
        {
            GameObject? ad = null;
            World.ForEachObject(o =>
            {
                if (ad == null && o.ActiveInHierarchy && (o.Name == AdOverlays.InterstitialName || o.Name == AdOverlays.RewardedName))
                    ad = o;
            });
            if (ad == null)
                return;
            TapAt(ad.Find(AdOverlays.CloseName)!);
            Host.Frame();
        }
    }
}
