/*
 * Breaks the egg in timed steps that start at bowl contact, each scheduling the next with Invoke:
 * the knock at 0.7 seconds, the second move at 1.2, the breaking animation at 1.9, the egg in the
 * bowl at 2.25 and the hand-over at 2.75. The delays are fixed, so a longer tween or animation
 * needs its delay changed too.
 */
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Mixing;

/// <summary>The egg: knocks on the rim, moves over the bowl, breaks open and leaves an egg in the bowl.</summary>
public class Egg : IngredientTool
{
    public GameObject palcement1 = null!;

    public GameObject palcement2 = null!;

    public GameObject eggInBowl = null!;

    protected override void OnBowlContact()
    {
        Log.Info("bowl");
        StopDragging();
        MoveToolTo(palcement1);
        Invoke(nameof(BreakEggs), 0.7f);
    }

    public void BreakEggs()
    {
        Sound?.PlayEggBreakingSound();
        ToolTween<PositionTween>(2)?.PlayForward();
        Invoke(nameof(SendEggToPlacement2), 0.5f);
    }

    public void SendEggToPlacement2()
    {
        Sound?.StopInGameLoop();
        var crack = ToolTween<PositionTween>(2);
        // The knocking tween is switched off before the next move, so that the two do not both
        // drive the tool's position.
        if (crack != null)
            crack.Enabled = false;
        MoveToolTo(palcement2);
        Invoke(nameof(PlayEggAnimation), 0.7f);
    }

    public void PlayEggAnimation()
    {
        GameObject.Require<SpriteWidget>().Depth = 7;
        GameObject.Require<SpriteAnimation>().Play();
        Invoke(nameof(StopEggAnimation), 0.35f);
    }

    public void StopEggAnimation()
    {
        GameObject.Require<SpriteAnimation>().Enabled = false;
        eggInBowl.SetActive(true);
        Sparkle();
        Invoke(nameof(DeactiveItem), 0.5f);
    }

    public void DeactiveItem() => HideToolAndHandOver();
}
