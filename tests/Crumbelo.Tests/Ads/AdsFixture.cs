/*
 * Assembles what the advertising tests share: a world with its services, the ads SDK, a host to
 * run frames and the consent and ad objects. The services are registered before the content is
 * added, so that its components can find them. Tests then drive the SDK and the host by hand and
 * read the outcome from the log, the settings and the list of requests.
 */
using Crumbelo.Ads;
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Ads;

/// <summary>
/// A world with the authored advertising objects on a controllable ads SDK, driven by the headless host.
/// Pass the settings of an earlier "launch" to start where it left off.
/// </summary>
internal sealed class AdsFixture
{
    public AdsFixture(SettingsStore? settings = null, GameConfig? config = null, bool overlays = false)
    {
        Log = new Log();
        World = new World(Log);
        // A store that is passed in keeps its keys, which is how a test begins with consent
        // already given; otherwise the store starts new.
        Settings = settings ?? new SettingsStore(Log);
        Config = config ?? new GameConfig
        {
            AdApplicationId = "app-1",
            BannerAdUnitId = "unit-banner",
            InterstitialAdUnitId = "unit-interstitial",
            RewardedAdUnitId = "unit-rewarded",
            PrivacyPolicyLink = "https://crumbelo.example/privacy",
        };
        Services = new TestServices(Log);
        Sdk = new ControllableAdsSdk { ShowOverlays = overlays };

        World.SetService<IAssets>(new PlaceholderAssets());
        World.SetService(Settings);
        World.SetService<ISystemServices>(Services);
        World.SetService(Config);
        World.SetService(AdsSetup.Connect(World, Config, Sdk));
        World.AddSystem(new SettingsFlushSystem(Settings));
        Host = new HeadlessHost(World);

        var kit = new ContentKit(new PlaceholderAssets(), Config, Log);
        Root = World.Add(AdsContent.BuildPrivacyAndAds(kit));
        // The consent dialog and the ad manager object are both reached through this component, so
        // the properties below depend on it.
        Gdpr = Root.GetComponentInChildren<GDPRManager>()!;
    }

    public Log Log { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    public SettingsStore Settings { get; }

    public GameConfig Config { get; }

    public TestServices Services { get; }

    public ControllableAdsSdk Sdk { get; }

    public GameObject Root { get; }

    public GDPRManager Gdpr { get; }

    public GameObject PrivacyMenu => Gdpr.PrivacyMenu!;

    public GameObject AdManagerObject => Gdpr.AdManagerObject!;

    public AdManager Manager => AdManagerObject.GetComponent<AdManager>()!;

    /// <summary>Clicks a button of the consent dialog, by object name.</summary>
    public void Click(string name) => PrivacyMenu.Find(name)!.GetComponent<Button>()!.Click();

    /// <summary>A launch on which the player has already agreed, with every ad loaded.</summary>
    public static AdsFixture AgreedAndLoaded(bool overlays = false)
    {
        var settings = new SettingsStore(new Log());
        // Must be stored before the fixture is built, so that the launch finds the consent already
        // there.
        settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        var f = new AdsFixture(settings, overlays: overlays);
        // The first frame lets the launch make its requests, the next call completes them, and the
        // second frame delivers the loaded events. Without that last frame the manager would not
        // yet have heard of its ads.
        f.Host.Frame();
        f.Sdk.CompleteLoads();
        f.Host.Frame();
        return f;
    }

    /// <summary>
    /// Counts requests ever made, including those that failed or were used up, so the launch's own
    /// request makes it start at 1.
    /// </summary>
    public int RequestCount(AdFormat format) => Sdk.Requests.Count(r => r.Format == format);

    public string[] Errors => Log.Texts(LogLevel.Error).ToArray();
}
