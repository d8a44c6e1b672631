/*
 * Builds one draw list while the decoration stage still has its interstitial up, then compares the
 * position of each item with that of the shine cue. List order stands for paint order: a higher
 * index is drawn later, so it lies on top. UnderAd splits the items into ad and game, and Index
 * finds the first of a kind.
 */
using Crumbelo.Effects;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Tests.Decoration;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Effects;

/// <summary>The shine cue's sparkles are drawn over everything of the game, and under a full-screen ad.</summary>
public class SparkleLayerTests
{
    [Fact]
    public void Sparkles_draw_above_the_decoration_screen_and_below_its_interstitial()
    {
        var rig = new DecorationGameRig();
        rig.GoToDecoration(); // its interstitial is still on the screen
        rig.Host.Frames(2);

        var list = new DrawList();
        list.Build(rig.World);
        var items = list.Items;
        var cue = Found.Of(EmitShineParticles.Instance).GameObject;
        int at = Index(items, i => i.Item.GameObject == cue);
        Assert.True(at >= 0, "the shine cue is not drawn");

        // Without this check the loop would pass on a list that holds no ad, and the second half
        // of the test would prove nothing.
        int firstAd = Index(items, i => UnderAd(i.Item.GameObject));
        Assert.True(firstAd >= 0, "no interstitial on the screen");
        for (int i = 0; i < items.Count; i++)
        {
            bool ad = UnderAd(items[i].Item.GameObject);
            if (ad)
                Assert.True(i > at, $"'{items[i].Item.GameObject.Path}' of the ad is drawn under the sparkles");
            else if (items[i].Item.GameObject != cue)
                Assert.True(i < at, $"'{items[i].Item.GameObject.Path}' is drawn over the sparkles");
        }
    }

    /// <summary>
    /// Climbs from the object itself to the root, so a button or picture deep inside an overlay
    /// counts as ad too.
    /// </summary>
    private static bool UnderAd(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.Name is AdOverlays.InterstitialName or AdOverlays.RewardedName or AdOverlays.BannerName)
                return true;
        }

        return false;
    }

    private static int Index(IReadOnlyList<DrawItem> items, Func<DrawItem, bool> match)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (match(items[i]))
                return i;
        }

        return -1;
    }
}
