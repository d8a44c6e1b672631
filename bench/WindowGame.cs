/*
 * Opens the window host, then launches the game's world on it with silent audio and test services,
 * and hands both back for a benchmark to drive.
 */
using Crumbelo.Config;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;

namespace Crumbelo.Bench;

/// <summary>The whole game in this process in a 1280 × 720 window, consent already given and ads that fill at once.</summary>
internal static class WindowGame
{
    public static (DesktopHost Host, World World) Start(Log log, AssetLibrary assets)
    {
        var host = new DesktopHost(log, GameMain.Pictures(() => assets, log, new DesktopHostOptions
        {
            Width = 1280,
            Height = 720,
            FontFolder = Path.Combine(InProcessGame.AssetsFolder, "fonts"),
        }));
        var settings = new SettingsStore(log);
        // Written before Launch receives the settings, so that the game finds the consent from its
        // start.
        settings.SetInt(Crumbelo.Ads.AdManager.AgreedPrivacyKey, 1);
        var world = CrumbeloGame.Launch(host, new LaunchOptions
        {
            Assets = assets,
            Audio = new SilentAudioBackend(),
            Services = new TestServices(log),
            Settings = settings,
            Ads = new ControllableAdsSdk { AutoFill = true },
        });
        // The host passes to the caller, who runs it, shuts it down and disposes it; the window
        // stays open until then.
        return (host, world);
    }
}
