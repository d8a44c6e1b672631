using System.Numerics;
using Crumbelo.Ads;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.EndToEnd;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Platform.Ads;

/// <summary>A pretend ad holds no fake controls: its close cross is its one control, big and clear of the screen's edge.</summary>
public class AdOverlayControlsTests
{
    private const float MinTarget = 96;
    private const float EdgeMargin = 24;

    [Theory]
    [InlineData(AdFormat.Interstitial, AdOverlays.InterstitialName)]
    [InlineData(AdFormat.Rewarded, AdOverlays.RewardedName)]
    public void The_close_cross_is_the_only_control_of_a_full_screen_ad_and_a_tap_anywhere_else_does_nothing(AdFormat format, string name)
    {
        var settings = new SettingsStore(new Log());
        settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        using var run = new GameRun(settings);
        run.ToMainMenu();
        run.Host.Frames(3);
        if (format == AdFormat.Interstitial)
            Found.Of(AdManager.Instance).ShowInterstitiol();
        else
            run.Ads.RewardBasedVideo.Show();
        run.Host.Frame();
        var ad = run.World.Roots.Single(r => r.Name == name);

        var controls = PointerTaps.Buttons(ad);
        var close = Assert.Single(controls);
        Assert.Equal(AdOverlays.CloseName, close.Name);
        var (min, max) = close.Require<BoxCollider>().WorldBounds;
        Assert.True(max.X - min.X >= MinTarget && max.Y - min.Y >= MinTarget, $"the cross is only {max - min}");
        Assert.True(min.X >= -640 + EdgeMargin && max.X <= 640 - EdgeMargin && min.Y >= -360 + EdgeMargin && max.Y <= 360 - EdgeMargin, $"the cross at {min}..{max} is too near the edge");

        // Taps on the ad's picture, its corners and where the menu's play button is beneath: the ad stays, nothing beneath moves.
        foreach (var at in new Vector2[] { new(0, 0), new(300, 0), new(-350, 205), new(0, -225), new(-620, -340), new(0, -150) })
            PointerTaps.Tap(run.Input, run.Host, at);
        run.Host.Seconds(1.5);
        Assert.True(ad.ActiveInHierarchy && !ad.IsDestroyed);
        Assert.Equal(new[] { GameState.MainMenu }, run.Navigation!.StackSnapshot());

        PointerTaps.Tap(run.Input, run.Host, Autoplay.Autoplayer.CenterOf(close));
        run.Host.Frames(2);
        Assert.True(ad.IsDestroyed);
        Assert.Empty(run.Ads.Showing);

        // The play button never heard the tap made on the ad over it (its push would come a second after).
        run.Host.Seconds(1.5);
        Assert.Equal(new[] { GameState.MainMenu }, run.Navigation!.StackSnapshot());
        Assert.Empty(run.Errors);
    }
}
