/*
 * Runs the mixer's chain in timed steps. Bowl contact ends dragging and moves the tool, then the
 * mixing picture takes its place while a coroutine cross-fades the bowl's layers. Completion sets
 * the inherited isToolDone, which ends that coroutine, and SendMixtureBack tells the panel to go
 * on.
 */
using System.Collections;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Mixing;

/// <summary>The mixer: blends the ingredient pictures of the bowl into the batter, then leaves.</summary>
public class Mixture : IngredientTool
{
    private readonly WaitForSeconds stepWait = new(0.01f);

    /// <summary>Where the mixer works; the same object is the mixing picture shown while it works.</summary>
    public GameObject palcement = null!;

    public SpriteWidget mixture = null!;

    public TextureWidget flour = null!;

    public TextureWidget milk = null!;

    public TextureWidget egg = null!;

    public TextureWidget fruit = null!;

    public Sprite mistureOrignalSprite = null!;

    protected override void OnBowlContact()
    {
        Log.Info("bowl");
        Sound?.PlayMixtureSound();
        StopDragging();
        ToolTween<RotationTween>(0)?.PlayForward();
        MoveToolTo(palcement);
        // Equals the duration of MoveToolTo, so the swap comes when the mixer has arrived.
        Invoke(nameof(ActivePlacementItem), 0.7f);
    }

    public void ActivePlacementItem()
    {
        palcement.SetActive(true);
        GameObject.Require<TextureWidget>().Enabled = false;
        mixture.GameObject.SetActive(true);
        egg.Depth = 4;
        fruit.Depth = 4;
        Sound?.PlayMixtureSound();
        StartCoroutine(StartMixtureAnimation());
    }

    public IEnumerator StartMixtureAnimation()
    {
        while (!isToolDone)
        {
            mixture.Alpha += 0.002f;
            flour.Alpha -= 0.002f;
            milk.Alpha -= 0.002f;
            egg.Alpha -= 0.005f;
            fruit.Alpha -= 0.005f;
            // Flour alone decides the end: from an alpha of 1 it takes about 500 steps, while egg
            // and fruit need about 200.
            if (flour.Alpha < 0.001f)
                CompleteBlending();
            yield return stepWait;
        }
    }

    private void CompleteBlending()
    {
        Sound?.StopInGameLoop();
        mixture.GameObject.Require<SpriteAnimation>().Enabled = false;
        mixture.Sprite2D = mistureOrignalSprite;
        isToolDone = true;
        palcement.SetActive(false);
        var picture = GameObject.Require<TextureWidget>();
        picture.Enabled = true;
        picture.Depth = 9;
        // With the tool not held, the controller glides it towards its start place until
        // SendMixtureBack.
        SetToolControllerEnabled(true);
        Sparkle();
        Invoke(nameof(SendMixtureBack), 0.7f);
    }

    public void SendMixtureBack()
    {
        // Off before the tween starts, or the controller's per-frame pull would fight it over the
        // position.
        SetToolControllerEnabled(false);
        ToolTween<PositionTween>(2)?.PlayForward();
        Sparkle();
        SendMessageUpwards(nameof(MixingScene.ActiveNextITem));
    }
}
