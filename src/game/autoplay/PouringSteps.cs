using System.Collections;
using Crumbelo.Baking;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the pouring stage: nothing to tap, only the pour to watch.</summary>
public static class PouringSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        pouringScrene? panel = null;
        yield return player.WaitUntil(() => (panel = player.World.FindFirst<pouringScrene>()) != null, "see the pouring scene");
        if (panel == null)
            yield break;

        // The pouring scene asks for an interstitial on its first frame; the pour goes on beneath it.
        yield return player.Wait(0.3);
        yield return ConsentSteps.CloseAds(player);

        var batter = panel.doeFillAmount!;
        yield return player.WaitUntil(() => batter.FillAmount >= 0.5f, "see the batter rise in the mould", 10);
        player.Mark("pouring");

        // The oven panel is pushed by itself, 5 s after the mould is full.
        yield return player.WaitUntil(() => player.World.FindFirst<BakingScene>() != null, "reach the oven", 15);
    }
}
