using System.Collections;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Mixing;

/// <summary>
/// The chain of the tools that pour an ingredient: tilt over the bowl, show the falling ingredient,
/// fill the bowl's layer one step at a time, turn upright, glide back, leave with sparkles, hand over.
/// The four pouring tools differ only in the switches below.
/// </summary>
public abstract class PouringTool : IngredientTool
{
    private readonly WaitForSeconds stepWait = new(0.01f);

    public GameObject palcement = null!;

    /// <summary>The falling-ingredient particle object.</summary>
    protected abstract GameObject Particle { get; }

    /// <summary>The ingredient layer in the bowl, filled by its fill amount.</summary>
    protected abstract TextureWidget Layer { get; }

    protected virtual bool LogsBowl => true;

    protected virtual bool PoursAtContact => false;

    protected virtual bool DisablesContactCollider => false;

    protected virtual bool ShakesWhilePouring => false;

    protected virtual bool PoursAtShake => false;

    protected virtual bool PoursAtEveryStep => false;

    protected virtual bool StopsLoopAtCompletion => false;

    protected virtual bool StopsShakeAtCompletion => false;

    protected override void OnBowlContact()
    {
        if (LogsBowl)
            Log.Info("bowl");
        if (PoursAtContact)
            Sound?.PlayPouringSound();
        StopDragging();
        if (DisablesContactCollider)
            GameObject.Require<BoxCollider>().Enabled = false;
        ToolTween<RotationTween>(0)?.PlayForward();
        MoveToolTo(palcement);
        Invoke(nameof(ShakeFlourBag), 0.7f);
    }

    public void ShakeFlourBag()
    {
        Particle.SetActive(true);
        if (ShakesWhilePouring)
            ToolTween<RotationTween>(1)?.PlayForward();
        Layer.GameObject.SetActive(true);
        if (PoursAtShake)
            Sound?.PlayPouringSound();
        StartCoroutine(flourFilling());
    }

    public IEnumerator flourFilling()
    {
        while (!isToolDone)
        {
            if (PoursAtEveryStep)
                Sound?.PlayPouringSound();
            var layer = Layer;
            layer.FillAmount += 0.01f;
            if (layer.FillAmount > 0.999f)
                CompleteFilling(layer);
            yield return stepWait;
        }
    }

    private void CompleteFilling(TextureWidget layer)
    {
        if (StopsLoopAtCompletion)
            Sound?.StopInGameLoop();
        layer.GameObject.SetActive(true);
        if (StopsShakeAtCompletion)
        {
            var shake = ToolTween<RotationTween>(1);
            if (shake != null)
                shake.Enabled = false;
        }

        ToolTween<RotationTween>(0)?.PlayReverse();
        SetToolControllerEnabled(true);
        Invoke(nameof(SendFlourBack), 0.7f);
        Particle.SetActive(false);
        isToolDone = true;
    }

    public void SendFlourBack()
    {
        SetToolControllerEnabled(false);
        ToolTween<PositionTween>(2)?.PlayForward();
        OnLeaving();
        Sparkle();
        Invoke(nameof(DeactiveItem), 0.7f);
    }

    /// <summary>Whatever else leaves with the tool.</summary>
    protected virtual void OnLeaving()
    {
    }

    public void DeactiveItem() => HideToolAndHandOver();
}
