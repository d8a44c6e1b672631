using System.Collections;
using Crumbelo.Baking;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the oven: open the door, put the mould in, turn both knobs, wait for the cake, go on.</summary>
public static class BakingSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        BakingScene? panel = null;
        yield return player.WaitUntil(() => (panel = player.World.FindFirst<BakingScene>()) != null, "see the oven");
        if (panel == null)
            yield break;

        // The oven asks for an interstitial on its first frame.
        yield return player.Wait(0.3);
        yield return ConsentSteps.CloseAds(player);

        yield return player.Tap(panel.doorClosed!);
        var mould = panel.cakeShaper!;
        yield return player.WaitUntil(() => mould.ActiveInHierarchy && mould.Require<BoxCollider>().Enabled, "see the mould beside the open oven", 5);
        if (player.Failure != null)
            yield break;

        // The mould records its place on its first frame; let that settle before picking it up.
        yield return player.Wait(1.1);
        var oven = player.FindActive("OvenArea");
        if (oven == null)
        {
            player.Fail("find the oven's opening");
            yield break;
        }

        yield return player.DragTo(Autoplayer.CenterOf(mould), Autoplayer.CenterOf(oven));
        var knob1 = panel.button1!;
        yield return player.WaitUntil(() => knob1.Require<Button>().Enabled, "see knob 1 light up", 5);
        yield return player.Tap(knob1);
        var knob2 = panel.button2!;
        yield return player.WaitUntil(() => knob2.Require<Button>().Enabled, "see knob 2 light up", 5);
        yield return player.Tap(knob2);

        yield return player.WaitUntil(() => panel.timer!.ActiveInHierarchy, "see the countdown", 5);
        yield return player.Wait(3);
        player.Mark("oven-baking");
        yield return player.Wait(0.3);

        var next = panel.NextButton!;
        yield return player.WaitUntil(() => next.ActiveInHierarchy, "see the baked cake", 25);
        yield return player.Wait(0.8);
        player.Mark("baked-cake");

        // The photograph is taken a few frames after the mark; the next panel must not be in it.
        yield return player.Wait(0.3);
        yield return player.Tap(next);
    }
}
