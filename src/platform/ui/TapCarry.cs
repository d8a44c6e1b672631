using System.Numerics;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// The second way to move a draggable object, for hands that cannot drag yet: a tap picks it up (it
/// grows a little, wobbles and follows the pointer), the next tap puts it down where the pointer is (on
/// a touch screen, where nothing follows, it flies there). The object stays held from the pick-up until
/// it has landed; what it touches on the way counts as a drag would. Owned by <see cref="UiSystem"/>.
/// </summary>
public sealed class TapCarry
{
    /// <summary>How long the flight to a tap takes, in seconds.</summary>
    public const float FlightSeconds = 0.25f;

    /// <summary>How much bigger a carried object is drawn, unless its own press answer already lifts it.</summary>
    public const float Lift = 1.1f;

    /// <summary>The wobble's swing either way, in degrees, and its rate.</summary>
    public const float WobbleDegrees = 6f;
    public const float WobblePerSecond = 2.5f;

    private GameObject? carried;
    private DragObject? drag;
    private Vector3 keptScale;
    private float lift;
    private Quaternion keptRotation;
    private Vector2 pointer;
    private float age;
    private bool flying;
    private bool landed;
    private float flightTime;
    private Vector3 flightFrom;
    private Vector3 flightTo;

    /// <summary>The object being carried, or null.</summary>
    public GameObject? Carried => carried;

    /// <summary>Whether the carried object is on its way to where it is put down.</summary>
    public bool IsPuttingDown => flying || landed;

    internal void PickUp(GameObject o, DragObject dragObject, Vector2 at)
    {
        carried = o;
        drag = dragObject;
        drag.IsDragging = true;
        keptScale = o.LocalScale;
        keptRotation = o.LocalRotation;
        // The press stays held for the whole carry, so a press answer that lifts would lift it twice.
        lift = o.GetComponent<PressFeedback>() is { PressedScale: > 1f } ? 1f : Lift;
        pointer = at;
        age = 0;
        flying = false;
        landed = false;
        Look();
    }

    /// <summary>A pointer move while carried: the object keeps its place under the pointer.</summary>
    internal void Follow(Vector2 at)
    {
        if (carried == null || IsPuttingDown)
            return;
        var delta = at - pointer;
        pointer = at;
        var p = carried.LocalPosition;
        var d = ToParentSpace(carried, delta);
        carried.LocalPosition = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
    }

    /// <summary>The tap that puts the object down: it flies from where it is to under <paramref name="at"/>.</summary>
    internal void PutDown(Vector2 at)
    {
        if (carried == null || IsPuttingDown)
            return;
        var d = ToParentSpace(carried, at - pointer);
        pointer = at;
        flightFrom = carried.LocalPosition;
        flightTo = new Vector3(flightFrom.X + d.X, flightFrom.Y + d.Y, flightFrom.Z);
        flightTime = 0;
        flying = true;
    }

    /// <summary>
    /// One frame of the carry. Returns the object when its carry has ended (landed, or taken out of the
    /// player's hands: drag switched off, deactivated): the caller then releases it.
    /// </summary>
    internal GameObject? Step(float seconds)
    {
        if (carried == null)
            return null;
        if (carried.IsDestroyed)
        {
            Clear();
            return null;
        }

        // A landed object had one frame for its contacts; something that took it over ends the carry at once.
        if (landed || !drag!.Enabled || !carried.activeInHierarchy)
            return End();

        age += seconds;
        if (flying)
        {
            flightTime += seconds;
            float t = Math.Clamp(flightTime / FlightSeconds, 0, 1);
            float eased = 1 - (1 - t) * (1 - t);
            carried.LocalPosition = Vector3.Lerp(flightFrom, flightTo, eased);
            if (t >= 1)
            {
                flying = false;
                landed = true;
            }
        }

        Look();
        return null;
    }

    /// <summary>Ends the carry now (a scene going, a new press while something else took the object).</summary>
    internal GameObject? End()
    {
        var o = carried;
        if (o != null && !o.IsDestroyed)
        {
            o.LocalScale = keptScale;
            o.LocalRotation = keptRotation;
        }

        if (drag != null)
            drag.IsDragging = false;
        Clear();
        return o is { IsDestroyed: false } ? o : null;
    }

    internal void Clear()
    {
        carried = null;
        drag = null;
        flying = false;
        landed = false;
    }

    private void Look()
    {
        var o = carried!;
        o.LocalScale = keptScale * lift;
        float swing = WobbleDegrees * MathF.Sin(age * WobblePerSecond * 2 * MathF.PI);
        o.LocalRotation = keptRotation * Rotations.FromZ(swing);
    }

    private static Vector3 ToParentSpace(GameObject o, Vector2 delta)
    {
        var d = new Vector3(delta.X, delta.Y, 0);
        if (o.Parent != null && Matrix4x4.Invert(o.Parent.WorldMatrix, out var inverse))
            d = Vector3.TransformNormal(d, inverse);
        return d;
    }
}
