using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Mixing;

/// <summary>
/// What every ingredient tool of the mixing table shares. The behaviour sits on the contact child of the
/// dragged tool object: it becomes draggable a moment after it is shown, hides its hint when picked up,
/// and starts its own chain when the contact child touches the bowl.
/// </summary>
public abstract class IngredientTool : Behaviour, ITriggerContact
{
    public const string BowlTag = "bowl";

    // Cleared on the first frame, set when the tool's timed work is complete.
    protected bool isToolDone;

    // Set by the first contact with the bowl: a tool starts its chain once, wherever it goes after.
    private bool hasTouchedBowl;

    /// <summary>Whether the tool's timed work is complete.</summary>
    public bool IsToolDone => isToolDone;

    /// <summary>Seconds between the first frame and <see cref="ActiveToolController"/>.</summary>
    protected virtual float ActivationDelay => 1f;

    /// <summary>The dragged object: the parent of the contact child.</summary>
    protected GameObject ToolObject => GameObject.Parent!;

    protected override void Start()
    {
        base.Start();
        isToolDone = false;
        Invoke(nameof(ActiveToolController), ActivationDelay);
    }

    /// <summary>Makes the tool draggable: controller, both colliders and the drag component, in this order.</summary>
    public virtual void ActiveToolController()
    {
        ToolObject.Require<ToolController>().Enabled = true;
        ToolObject.Require<BoxCollider>().Enabled = true;
        GameObject.Require<BoxCollider>().Enabled = true;
        ToolObject.Require<DragObject>().Enabled = true;
    }

    /// <summary>Press binding of the tool object: the hint goes away.</summary>
    public void OnParentPress(GameObject gesture)
    {
        gesture.SetActive(false);
    }

    /// <summary>Release binding of the tool object: let go anywhere but on the bowl, the hint points at it again.</summary>
    public void OnParentRelease(GameObject gesture)
    {
        if (!hasTouchedBowl)
            gesture.SetActive(true);
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        if (other.GameObject.Tag != BowlTag || hasTouchedBowl)
            return;
        hasTouchedBowl = true;
        OnBowlContact();
    }

    /// <summary>The first step of the tool's chain, on contact with the bowl.</summary>
    protected abstract void OnBowlContact();

    /// <summary>The player can no longer move the tool, and no drag-return fights the chain.</summary>
    protected void StopDragging()
    {
        ToolObject.Require<ToolController>().Enabled = false;
        ToolObject.Require<BoxCollider>().Enabled = false;
        ToolObject.Require<DragObject>().Enabled = false;
    }

    protected void SetToolControllerEnabled(bool value) => ToolObject.Require<ToolController>().Enabled = value;

    /// <summary>Moves the tool object to the world position of <paramref name="place"/> over 0.7 seconds.</summary>
    protected void MoveToolTo(GameObject place) => MoveTo.Begin(ToolObject, 0.7f, place.WorldPosition);

    /// <summary>The tool object's authored tween of a kind by its index; a missing one is logged.</summary>
    protected T? ToolTween<T>(int index) where T : Tween => TweenOf<T>(ToolObject, index);

    protected T? TweenOf<T>(GameObject target, int index) where T : Tween
    {
        var tween = target.GetComponent<T>(index);
        if (tween == null)
            Log.Error($"{GetType().Name} on '{GameObject.Path}': '{target.Path}' has no {typeof(T).Name} {index}");
        return tween;
    }

    /// <summary>The last step: the tool goes away and the mixing panel shows the next one.</summary>
    protected void HideToolAndHandOver()
    {
        ToolObject.SetActive(false);
        SendMessageUpwards(nameof(MixingScene.ActiveNextITem));
    }

    protected static void Sparkle() => Effects.EmitShineParticles.Instance?.EmitTheParticles();

    // A missing sound manager means a silent kitchen, not a stuck chain.
    protected static Audio.SoundManager? Sound => Audio.SoundManager.Instance;
}
