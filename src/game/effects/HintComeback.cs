using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Effects;

/// <summary>
/// Keeps the pointing hand of something the child moves honest. It stays away while the thing cannot be
/// picked up yet (still sliding in), shows as soon as it can, and comes back when the thing has lain
/// ready and untouched for <see cref="IdleSeconds"/>. Sits on the movable object, whose box collider and
/// drag component say whether it is ready.
/// </summary>
public class HintComeback : Behaviour
{
    /// <summary>How long a ready thing may wait untouched before the hand points at it again.</summary>
    public const float IdleSeconds = 4f;

    public GameObject? hint;

    private bool wasReady;
    private float idle;
    private BoxCollider? collider;
    private DragObject? drag;
    private UiSystem? ui;

    protected override void Start()
    {
        collider = GameObject.GetComponent<BoxCollider>();
        drag = GameObject.GetComponent<DragObject>();
        ui = World?.GetSystem<UiSystem>();
        if (hint == null || collider == null || drag == null)
        {
            Log.Error($"HintComeback on '{GameObject.Path}': needs a hint, a box collider and a drag component");
            Enabled = false;
        }
    }

    protected override void Update()
    {
        bool ready = collider!.Enabled && drag!.Enabled;
        if (!ready)
        {
            // Not yet in reach: a hand would promise what a tap cannot do.
            if (!wasReady)
                hint!.SetActive(false);
            idle = 0;
            return;
        }

        if (!wasReady)
        {
            wasReady = true;
            hint!.SetActive(true);
        }

        if (hint!.ActiveSelf || (ui != null && ui.Holds(GameObject)))
        {
            idle = 0;
            return;
        }

        idle += Time.DeltaTime;
        if (idle >= IdleSeconds)
        {
            idle = 0;
            hint.SetActive(true);
        }
    }
}
