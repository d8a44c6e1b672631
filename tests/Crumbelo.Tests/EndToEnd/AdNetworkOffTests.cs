using Crumbelo.Autoplay;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;

namespace Crumbelo.Tests.EndToEnd;

/// <summary>A whole cake with the ad network switched off: no ad of any kind, and nothing that waits for one.</summary>
public class AdNetworkOffTests
{
    [Fact]
    public void The_scripted_player_makes_a_whole_cake_without_any_ad_and_picks_an_unlocked_cream()
    {
        using var run = new GameRun();
        run.Ads.Limits = AdLimits.Off;

        run.Play(new Autoplayer(run.World, run.Input), 400, "a cake with the network off");

        Assert.Empty(run.Errors);
        Assert.Contains(run.Log.Texts(LogLevel.Info), t => t.Contains("the ad network is off"));
        Assert.DoesNotContain(run.Log.Texts(LogLevel.Info), t => t.Contains("unlocked and saved"));
    }
}
