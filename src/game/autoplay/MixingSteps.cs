using System.Collections;
using System.Numerics;
using Crumbelo.Mixing;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the mixing table: each tool is dragged onto the bowl, but the milk is carried there with two taps; the first is dropped short once, to glide back.</summary>
public static class MixingSteps
{
    /// <summary>A spot on the table away from the bowl and the tools.</summary>
    private static readonly Vector2 AwayFromBowl = new(120, 160);

    /// <summary>The tool (the milk) that is carried with two taps instead of dragged.</summary>
    public const int CarriedTool = 1;

    public static IEnumerator Run(Autoplayer player)
    {
        MixingScene? panel = null;
        yield return player.WaitUntil(() => (panel = player.World.FindFirst<MixingScene>()) != null, "see the mixing table");
        if (panel == null)
            yield break;

        // The table asks for an interstitial on its first frame.
        yield return player.Wait(0.3);
        yield return ConsentSteps.CloseAds(player);

        var bowl = player.FindActive("Bowl");
        if (bowl == null)
        {
            player.Fail("find the bowl on the mixing table");
            yield break;
        }

        for (int n = 0; n < MixingScene.ToolCount && n < panel.onScreenItems.Count; n++)
        {
            var tool = panel.onScreenItems[n];
            yield return player.WaitUntil(() => tool.ActiveInHierarchy && (tool.GetComponent<BoxCollider>()?.Enabled ?? false), $"pick up mixing tool {n}", 20);
            if (player.Failure != null)
                yield break;

            if (n == 0 || n == MixingScene.ToolCount - 1)
                player.Mark(n == 0 ? "mixing-first-tool" : "mixing-before-mixer");
                yield return player.Wait(0.1);

            if (n == 0)
            {
                // Once per run: let go short of the bowl and watch the tool glide home.
                yield return player.DragTo(Autoplayer.CenterOf(tool), AwayFromBowl);
                yield return player.Wait(1.5);
            }

            if (n == CarriedTool)
            {
                // The way for hands that cannot drag yet: tap the tool, then tap the bowl.
                yield return player.Tap(tool);
                yield return player.Wait(0.3);
                yield return player.TapAt(Autoplayer.CenterOf(bowl));
            }
            else
            {
                yield return player.DragTo(Autoplayer.CenterOf(tool), Autoplayer.CenterOf(bowl));
            }
            if (n <= 2 || n == MixingScene.ToolCount - 1)
            {
                // Mid-way through the pour (or the crack, or the blend).
                yield return player.Wait(n == MixingScene.ToolCount - 1 ? 3 : 1.4);
                player.Mark(n == 0 ? "mixing-pour" : $"mixing-tool-{n}");
            }

            int next = n + 1;
            yield return player.WaitUntil(
                () => next < MixingScene.ToolCount ? panel.onScreenItems[next].ActiveSelf : panel.PuringButton.ActiveSelf,
                $"see mixing tool {n} finish", 20);
            if (player.Failure != null)
                yield break;
        }

        yield return player.Wait(0.5);
        yield return player.Tap(panel.PuringButton);
        yield return player.WaitUntil(() => player.World.FindFirst<FruitMixing>() != null, "reach the fruit step");
    }
}
