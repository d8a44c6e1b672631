using System.Numerics;
using System.Runtime.CompilerServices;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Physics;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// Pointer handling of the UI toolkit: hits, press notifications, clicks, drags and scrolling.
/// <para>A press goes to the topmost active object with an enabled box collider under the pointer that
/// <see cref="BoxCollider.ReceivesPointer"/>
/// ("topmost": the highest depth of the widget on the collider's object, else the highest depth of the
/// widgets below it, else 0; on a tie the later one in hierarchy order, except that an object without a
/// widget of its own keeps a tie against its own descendants). The pressed object gets
/// <see cref="Behaviour.OnPress"/> on each of its behaviours and its event trigger's bindings; a release
/// over it is a click of its buttons. While pressed, an object with an enabled drag component follows
/// the pointer; a press on an object of a scroll view that moves more than <see cref="ScrollThreshold"/>
/// scrolls the view instead and is no click.</para>
/// <para>A tap (press and release within <see cref="TapSlop"/>) on an object with an enabled drag
/// component picks it up instead of letting it go: it stays held and follows the pointer until the next
/// press, which puts it down there (<see cref="TapCarry"/>); only then is it released.</para>
/// </summary>
public sealed class UiSystem : WorldSystem
{
    /// <summary>How far (canvas units) the pointer moves before a press on scroll-view content becomes a scroll.</summary>
    public const float ScrollThreshold = 12f;

    /// <summary>How far (canvas units) the pointer may wander during a press that still counts as a tap.</summary>
    public const float TapSlop = 12f;

    private readonly List<Component> scratch = new();
    private readonly List<Button> hovered = new();
    private GameObject? pressed;
    private ScrollView? scrollCandidate;
    private bool scrolling;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private float pressTravel;
    private readonly TapCarry carry = new();
    // The release of the press that put a carried object down belongs to that put-down.
    private bool swallowRelease;
    private GameObject? bestHit;
    private int bestDepth;

    public UiSystem(InputQueue input)
    {
        Input = input;
    }

    public InputQueue Input { get; }

    /// <summary>The object the pointer holds, or null.</summary>
    public GameObject? Pressed => pressed;

    /// <summary>The object carried after a tap, or null.</summary>
    public GameObject? Carried => carry.Carried;

    /// <summary>Whether the object is in the player's hands: pressed, or carried after a tap.</summary>
    public bool Holds(GameObject o) => pressed == o || carry.Carried == o;

    /// <summary>Whether the current press has turned into a scroll of a scroll view.</summary>
    public bool IsScrolling => scrolling;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void BeforeUpdate()
    {
        var events = Input.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    Down(e.Position);
                    break;
                case PointerEventKind.Move:
                    Move(e.Position);
                    break;
                case PointerEventKind.Up:
                    Up(e.Position);
                    break;
            }
        }

        var ended = carry.Step(World.Time.DeltaTime);
        if (ended != null)
            Notify(ended, false);
    }

    public override void Shutdown()
    {
        carry.Clear();
        swallowRelease = false;
        pressed = null;
        scrollCandidate = null;
        hovered.Clear();
    }

    // ---- hit test ----

    /// <summary>The topmost active object with an enabled box collider that contains the canvas point, or null.</summary>
    public GameObject? HitTest(Vector2 point)
    {
        bestHit = null;
        bestDepth = int.MinValue;
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
            HitTree(roots[i], point);
        var hit = bestHit;
        bestHit = null;
        return hit;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void HitTree(GameObject o, Vector2 point)
    {
        if (!o.activeInHierarchy || o.IsDestroyed)
            return;
        if (HasColliderAt(o, point, requireEnabled: true) && !IsClippedAway(o, point))
        {
            int depth = DepthOf(o);
            if (depth > bestDepth || (depth == bestDepth && !StandsFor(bestHit, o)))
            {
                bestDepth = depth;
                bestHit = o;
            }
        }

        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
            HitTree(kids[i], point);
    }

    // An object without a widget of its own takes its depth from the pictures below it: it stands for
    // them, so on a tie it keeps the press against the colliders of its own descendants (a dragged tool
    // over the smaller contact box of its child).
    private static bool StandsFor(GameObject? ancestor, GameObject o)
    {
        if (ancestor == null || ancestor.GetComponent<Widget>() != null)
            return false;
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }

        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool HasColliderAt(GameObject o, Vector2 point, bool requireEnabled)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is BoxCollider c && (!requireEnabled || c.Enabled) && c.ReceivesPointer && c.Contains(point))
                return true;
        }

        return false;
    }

    // Content of a scroll view outside its clip is not seen, so it is not hit either.
    private static bool IsClippedAway(GameObject o, Vector2 point)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var view = p.GetComponent<ScrollView>();
            if (view != null && view.Enabled)
            {
                var (min, max) = view.WorldClipRect;
                return point.X < min.X || point.X > max.X || point.Y < min.Y || point.Y > max.Y;
            }
        }

        return false;
    }

    /// <summary>The drawing depth that decides which collider is on top.</summary>
    public static int DepthOf(GameObject o)
    {
        var own = o.GetComponent<Widget>();
        if (own != null)
            return own.Depth;
        int best = int.MinValue;
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
            best = Math.Max(best, MaxWidgetDepthBelow(kids[i]));
        return best == int.MinValue ? 0 : best;
    }

    private static int MaxWidgetDepthBelow(GameObject o)
    {
        int best = int.MinValue;
        if (!o.activeInHierarchy && o.World != null)
            return best;
        var w = o.GetComponent<Widget>();
        if (w != null)
            best = w.Depth;
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
            best = Math.Max(best, MaxWidgetDepthBelow(kids[i]));
        return best;
    }

    // ---- events ----

    private void Down(Vector2 position)
    {
        if (pressed != null)
            Release(position, allowClick: false);
        if (carry.Carried != null)
        {
            lastPosition = position;
            if (carry.IsPuttingDown)
            {
                // Already on its way down: this press changes nothing.
                swallowRelease = true;
                return;
            }

            var held = carry.Carried;
            var heldDrag = held.GetComponent<DragObject>();
            if (!held.IsDestroyed && held.activeInHierarchy && heldDrag != null && heldDrag.Enabled)
            {
                carry.PutDown(position);
                swallowRelease = true;
                return;
            }

            // Taken out of the player's hands this frame: let it go and take the press as it comes.
            var ended = carry.End();
            if (ended != null)
                Notify(ended, false);
        }

        swallowRelease = false;
        UpdateHover(position);
        lastPosition = position;
        pressPosition = position;
        pressTravel = 0;
        scrolling = false;
        var hit = HitTest(position);
        if (hit == null)
            return;
        pressed = hit;
        scrollCandidate = ScrollTargetOf(hit);
        var drag = hit.GetComponent<DragObject>();
        if (drag != null && drag.Enabled)
            drag.IsDragging = true;
        SetButtonsPressed(hit, true);
        Notify(hit, true);
    }

    private void Move(Vector2 position)
    {
        var delta = position - lastPosition;
        lastPosition = position;
        if (pressed == null)
        {
            carry.Follow(position);
            UpdateHover(position);
            return;
        }

        pressTravel = Math.Max(pressTravel, Vector2.Distance(position, pressPosition));

        if (pressed.IsDestroyed)
        {
            Forget();
            return;
        }

        if (scrollCandidate != null && !scrolling && Vector2.Distance(position, pressPosition) > ScrollThreshold)
        {
            scrolling = true;
            SetButtonsPressed(pressed, false);
            delta = position - pressPosition;
        }

        if (scrolling)
        {
            scrollCandidate!.ScrollBy(delta);
            return;
        }

        var drag = pressed.GetComponent<DragObject>();
        if (drag != null && drag.Enabled && pressed.activeInHierarchy)
        {
            drag.IsDragging = true;
            DragBy(pressed, delta);
        }
        else if (drag != null)
        {
            drag.IsDragging = false;
        }
    }

    private void Up(Vector2 position)
    {
        lastPosition = position;
        if (swallowRelease)
        {
            swallowRelease = false;
            return;
        }

        if (pressed == null)
            return;
        pressTravel = Math.Max(pressTravel, Vector2.Distance(position, pressPosition));
        if (TryPickUp(position))
            return;
        Release(position, allowClick: true);
        UpdateHover(position);
    }

    private void Release(Vector2 position, bool allowClick)
    {
        var o = pressed!;
        bool wasScroll = scrolling;
        Forget();
        if (o.IsDestroyed)
            return;
        var drag = o.GetComponent<DragObject>();
        if (drag != null)
            drag.IsDragging = false;
        SetButtonsPressed(o, false);
        Notify(o, false);
        if (allowClick && !wasScroll && !o.IsDestroyed && o.activeInHierarchy && HasColliderAt(o, position, requireEnabled: true))
            ClickButtons(o);
    }

    // A tap on something draggable: it stays held, now carried, instead of being let go.
    private bool TryPickUp(Vector2 position)
    {
        var o = pressed!;
        if (scrolling || pressTravel > TapSlop || o.IsDestroyed || !o.activeInHierarchy)
            return false;
        var drag = o.GetComponent<DragObject>();
        if (drag == null || !drag.Enabled)
            return false;
        Forget();
        SetButtonsPressed(o, false);
        carry.PickUp(o, drag, position);
        return true;
    }

    private void Forget()
    {
        pressed = null;
        scrollCandidate = null;
        scrolling = false;
    }

    private static ScrollView? ScrollTargetOf(GameObject o)
    {
        var dragScroll = o.GetComponent<DragScrollView>();
        if (dragScroll != null && dragScroll.Enabled)
            return dragScroll.ScrollView;
        var drag = o.GetComponent<DragObject>();
        if (drag != null && drag.Enabled)
            return null;
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var view = p.GetComponent<ScrollView>();
            if (view != null)
                return view.Enabled ? view : null;
        }

        return null;
    }

    /// <summary>Moves an object by a world-space pointer delta, converted into its parent's space; z stays.</summary>
    private static void DragBy(GameObject o, Vector2 delta)
    {
        var d = new Vector3(delta.X, delta.Y, 0);
        if (o.Parent != null && Matrix4x4.Invert(o.Parent.WorldMatrix, out var inverse))
            d = Vector3.TransformNormal(d, inverse);
        var p = o.LocalPosition;
        o.LocalPosition = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
    }

    private void Notify(GameObject o, bool isPressed)
    {
        CollectComponents(o);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i] is Behaviour b && !b.IsDestroyed)
            {
                World.Guard(b, isPressed ? "press notification" : "release notification", () => b.OnPress(isPressed));
            }
        }

        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i] is EventTrigger trigger && trigger.Enabled && !trigger.IsDestroyed)
            {
                if (isPressed)
                    trigger.OnPressed.Invoke();
                else
                    trigger.OnReleased.Invoke();
            }
        }

        scratch.Clear();
    }

    private void ClickButtons(GameObject o)
    {
        CollectComponents(o);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i] is Button button)
                button.Click();
        }

        scratch.Clear();
    }

    private static void SetButtonsPressed(GameObject o, bool value)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b)
                b.IsPressed = value && b.Enabled;
        }
    }

    // A snapshot, so that a step that adds or removes components does not upset the loop.
    private void CollectComponents(GameObject o)
    {
        scratch.Clear();
        scratch.AddRange(o.ComponentList);
    }

    private void UpdateHover(Vector2 position)
    {
        for (int i = 0; i < hovered.Count; i++)
            hovered[i].IsHovered = false;
        hovered.Clear();
        var hit = HitTest(position);
        if (hit == null)
            return;
        var comps = hit.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button b && b.Enabled)
            {
                b.IsHovered = true;
                hovered.Add(b);
            }
        }
    }
}
