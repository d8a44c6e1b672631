using Crumbelo.Ads;
using Crumbelo.Config;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Ads;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Platform.Ads;

/// <summary>
/// The publisher's limits of the ad network: over a limit the network has no interstitial for the
/// game, which sees "not loaded" and does nothing; switched off, nothing fills at all.
/// </summary>
public class AdLimitsTests
{
    private const double None = -1;

    [Theory]
    // network on, seconds between, seconds before the first, an earlier interstitial closed at, asked at, shown, banner
    [InlineData(true, 0, 0, None, 1, true, true)]       // no limits: an interstitial whenever the game asks
    [InlineData(true, 0, 60, None, 30, false, true)]    // none in the first minute after launch
    [InlineData(true, 0, 60, None, 61, true, true)]     // and one once the minute has passed
    [InlineData(true, 120, 0, 10, 100, false, true)]    // 90 s after the last one closed: too soon
    [InlineData(true, 120, 0, 10, 131, true, true)]     // 121 s after it: ready again
    [InlineData(true, 120, 0, 100, 200, false, true)]   // counted from its close, however long it was up
    [InlineData(false, 0, 0, None, 5, false, false)]    // the network switched off: no interstitial, no banner
    public void Over_a_limit_the_game_sees_no_interstitial_loaded_and_shows_none(
        bool enabled, double between, double beforeFirst, double earlierClosedAt, double askedAt, bool shown, bool banner)
    {
        var settings = new SettingsStore(new Log());
        settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        var f = new AdsFixture(settings);
        f.Sdk.AutoFill = true;
        f.Sdk.Limits = new AdLimits { Enabled = enabled, MinSecondsBetweenInterstitials = between, SecondsBeforeFirstInterstitial = beforeFirst };
        f.Host.Frames(3);
        if (earlierClosedAt != None)
        {
            f.Manager.ShowInterstitiol();
            Assert.Single(f.Sdk.Showing);
            RunTo(f, earlierClosedAt);
            f.Sdk.CloseInterstitials();
        }

        RunTo(f, askedAt);
        int asked = f.RequestCount(AdFormat.Interstitial);
        f.Manager.ShowInterstitiol();
        f.Host.Frame();

        Assert.Equal(shown, f.Sdk.Showing.Count == 1);
        // Only a shown interstitial asks for the next; one "not loaded" makes no new request.
        Assert.Equal(shown ? asked + 1 : asked, f.RequestCount(AdFormat.Interstitial));
        Assert.Equal(banner, f.Manager.bannerView!.IsDisplayed);
        Assert.Equal(enabled, f.Sdk.RewardBasedVideo.IsLoaded());
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Switched_off_the_network_answers_every_load_with_no_fill()
    {
        var settings = new SettingsStore(new Log());
        settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        var f = new AdsFixture(settings);
        f.Sdk.Limits = AdLimits.Off;
        f.Host.Frames(3);

        // Banner, interstitial and rewarded video were each asked for once, and each failed.
        Assert.Equal(1, f.RequestCount(AdFormat.Banner));
        Assert.Equal(1, f.RequestCount(AdFormat.Interstitial));
        Assert.Equal(1, f.RequestCount(AdFormat.Rewarded));
        Assert.Equal(0, f.Sdk.PendingLoads());
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill", f.Log.Texts(LogLevel.Info));
        Assert.False(f.Manager.interstitial!.IsLoaded());
    }

    public static TheoryData<string, bool, double, double, string?> ConfigCases => new()
    {
        // No section: the shipped limits.
        { "{}", true, 120, 60, null },
        { "{\"adNetwork\": {\"enabled\": false}}", false, 120, 60, null },
        { "{\"adNetwork\": {\"minSecondsBetweenInterstitials\": 0, \"secondsBeforeFirstInterstitial\": 5}}", true, 0, 5, null },
        // A value that is no length of time goes back to the shipped one, with a line naming it.
        { "{\"adNetwork\": {\"minSecondsBetweenInterstitials\": -3}}", true, 120, 60, "adNetwork.minSecondsBetweenInterstitials is -3" },
        { "{\"adNetwork\": {\"secondsBeforeFirstInterstitial\": 1e9}}", true, 120, 60, "adNetwork.secondsBeforeFirstInterstitial is 1000000000" },
        { "{\"adNetwork\": null}", true, 120, 60, null },
    };

    [Theory]
    [MemberData(nameof(ConfigCases))]
    public void The_limits_are_read_from_the_configuration_file(string json, bool enabled, double between, double beforeFirst, string? warning)
    {
        using var folder = new TempFolder("ad-limits");
        string path = Path.Combine(folder.Path, GameConfig.FileName);
        File.WriteAllText(path, json);
        var log = new Log();

        var limits = GameConfig.Load(path, log).AdNetwork.ToLimits();

        Assert.Equal(new AdLimits { Enabled = enabled, MinSecondsBetweenInterstitials = between, SecondsBeforeFirstInterstitial = beforeFirst }, limits);
        var warnings = log.Texts(LogLevel.Warning);
        if (warning == null)
            Assert.Empty(warnings);
        else
            Assert.Contains(warnings, w => w.Contains(warning));
    }

    [Fact]
    public void The_shipped_configuration_sets_the_shipped_limits()
    {
        var log = new Log();
        var config = GameConfig.Load(Path.Combine(AppContext.BaseDirectory, GameConfig.FileName), log);

        Assert.Empty(log.Texts(LogLevel.Warning));
        Assert.Equal(new AdLimits { MinSecondsBetweenInterstitials = 120, SecondsBeforeFirstInterstitial = 60 }, config.AdNetwork.ToLimits());
    }

    private static void RunTo(AdsFixture f, double seconds) => f.Host.Seconds(seconds - f.World.Time.UnscaledTime);
}
