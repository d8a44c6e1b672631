using System.Collections;
using Crumbelo.Mixing;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the fruit step: both fruits into the bowl, then the next button after the stirring.</summary>
public static class FruitSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        GameObject? strawberry = null;
        yield return player.WaitUntil(() => (strawberry = player.FindActive("Strawberry")) != null, "see the fruit step");

        // The fruit step asks for an interstitial on its first frame.
        yield return player.Wait(0.3);
        yield return ConsentSteps.CloseAds(player);
        var banana = player.FindActive("Banana");
        var bowl = player.FindActive("Bowl");
        if (strawberry == null || banana == null || bowl == null)
        {
            player.Fail("find the fruits and the bowl of the fruit step");
            yield break;
        }

        yield return player.Wait(0.5);
        player.Mark("fruit-step");
        yield return player.Wait(0.1);
        yield return player.DragTo(Autoplayer.CenterOf(strawberry), Autoplayer.CenterOf(bowl));
        yield return player.WaitUntil(() => banana.GetComponent<BoxCollider>()?.Enabled ?? false, "see the second fruit become draggable", 5);
        yield return player.Wait(0.8);
        player.Mark("fruit-second");
        yield return player.Wait(0.1);
        yield return player.DragTo(Autoplayer.CenterOf(banana), Autoplayer.CenterOf(bowl));

        yield return player.Wait(4.5);
        player.Mark("fruit-stirring");

        // The buttons menu has a next button of its own; the fruit step's is a direct child of the panel.
        var next = player.World.FindFirst<FruitMixing>()?.GameObject.FindChild("NextButton");
        if (next == null)
        {
            player.Fail("find the next button of the fruit step");
            yield break;
        }

        yield return player.WaitUntil(() => next.ActiveInHierarchy, "see the next button of the fruit step", 12);
        yield return player.Wait(0.5);
        yield return player.Tap(next);
    }
}
