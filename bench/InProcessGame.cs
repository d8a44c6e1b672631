using Crumbelo.Config;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;

namespace Crumbelo.Bench;

/// <summary>The whole game in this process on the headless host, with the shipped assets and ads that fill at once.</summary>
internal sealed class InProcessGame
{
    public InProcessGame(bool consentGiven, bool autoplay, bool adOverlays = false)
    {
        // As a launch of the game would, the library starts from the sizes an earlier launch saved.
        Assets = new AssetLibrary(AssetsFolder, Log, PictureSizeCache.Load(SizeCacheFile, Log));
        var settings = new SettingsStore(Log);
        if (consentGiven)
            settings.SetInt(Crumbelo.Ads.AdManager.AgreedPrivacyKey, 1);
        Host = new HeadlessHost(Log);
        World = CrumbeloGame.Launch(Host, new LaunchOptions
        {
            Assets = Assets,
            Services = new TestServices(Log),
            Settings = settings,
            // The scripted player watches the ads' overlays as a player would. The other measures leave them
            // out, and with them the interstitials: one not drawn would hold the game's time with nobody to close it.
            Ads = new ControllableAdsSdk
            {
                AutoFill = true,
                ShowOverlays = adOverlays,
                Limits = adOverlays ? AdLimits.None : new AdLimits { SecondsBeforeFirstInterstitial = double.PositiveInfinity },
            },
        });
        Session = new GameSession(World, Input, new GameOptions { Headless = true, Autoplay = autoplay });
    }

    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>This bench run's own size cache (the first game saves it, the next ones find it).</summary>
    public static string SizeCacheFile { get; } = Path.Combine(Path.GetTempPath(), $"crumbelo-bench-sizes-{Environment.ProcessId}", PictureSizeCache.FileName);

    public AssetLibrary Assets { get; }

    public Log Log { get; } = new();

    public InputQueue Input => Host.Input;

    public World World { get; }

    public HeadlessHost Host { get; }

    public GameSession Session { get; }

    public GameNavigationController? Navigation => World.FindFirst<GameNavigationController>();

    public bool ToMainMenu() => Host.Until(() => Navigation?.createdPanels.ContainsKey(GameState.MainMenu) == true, 30);

    public IReadOnlyList<string> Errors => Log.Texts(LogLevel.Error);
}
