using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Rendering;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// Shows at once that a tappable thing was pressed: while the pointer holds it, everything drawn on its
/// object and below it is squashed (or, for a scale above 1, lifted) about its middle; let go, it springs
/// back. A tap quicker than a frame still shows the answer for <see cref="MinimumSeconds"/>. Only the
/// drawing changes: the object's own scale, its collider and what its press or click does stay as they are.
/// </summary>
public sealed class PressFeedback : Behaviour, IPressAnswer
{
    /// <summary>How a button squashes while pressed.</summary>
    public const float Squash = 0.88f;

    /// <summary>How a thing that is picked up and carried (a tool) lifts while pressed.</summary>
    public const float Lift = 1.1f;

    /// <summary>How long the answer shows at least, however quick the tap.</summary>
    public const float MinimumSeconds = 0.12f;

    /// <summary>How long the spring back takes once the answer has shown.</summary>
    public const float SpringSeconds = 0.15f;

    private bool held;
    private double pressedAt = double.NegativeInfinity;
    private double releasedAt = double.NegativeInfinity;

    /// <summary>The drawn scale at the deepest moment of a press.</summary>
    public float PressedScale { get; set; } = Squash;

    /// <summary>Whether the pointer holds the object now.</summary>
    public bool IsHeld => held;

    private double Now => World?.Time.UnscaledTime ?? 0;

    /// <summary>The scale everything under the object is drawn at now (1 when at rest).</summary>
    public float DrawnScale => ScaleAt(Now);

    /// <summary>The scale everything under the object is drawn at, at unscaled time <paramref name="now"/>.</summary>
    public float ScaleAt(double now)
    {
        if (!Enabled)
            return 1f;
        float depth;
        if (held)
        {
            depth = 1f;
        }
        else
        {
            double shown = Math.Max(releasedAt, pressedAt + MinimumSeconds);
            double since = now - shown;
            if (since <= 0)
                depth = 1f;
            else if (since >= SpringSeconds)
                return 1f;
            else
                depth = 1f - EasingFunctions.Apply(Easing.EaseOut, (float)(since / SpringSeconds));
        }

        return 1f + ((PressedScale - 1f) * depth);
    }

    /// <summary>The canvas point the drawing is squashed about: the middle of the object's collider, or its position.</summary>
    public Vector2 Centre
    {
        get
        {
            var collider = GameObject.GetComponent<BoxCollider>();
            if (collider != null)
            {
                var (min, max) = collider.WorldBounds;
                return (min + max) * 0.5f;
            }

            var p = GameObject.WorldPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    protected internal override void OnPress(bool isPressed)
    {
        if (!Enabled)
            return;
        if (isPressed)
        {
            // A switched-off button does nothing, so it does not answer either.
            var button = GameObject.GetComponent<Button>();
            if (button != null && !button.Enabled)
                return;
            held = true;
            pressedAt = Now;
        }
        else if (held)
        {
            held = false;
            releasedAt = Now;
        }
    }

    protected internal override void OnDisable()
    {
        held = false;
        pressedAt = releasedAt = double.NegativeInfinity;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        held = false;
        pressedAt = releasedAt = double.NegativeInfinity;
    }
}
