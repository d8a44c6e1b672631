using System.Numerics;

namespace Crumbelo.Platform;

/// <summary>
/// A scroll view: its children are clipped to <see cref="ClipSize"/> around <see cref="ClipCenter"/>
/// (in the object's local space) and move when the view is dragged, along <see cref="Axis"/>, within
/// the bounds of the content.
/// </summary>
public sealed class ScrollView : Component
{
    public Vector2 ClipSize { get; set; } = new(400, 400);

    public Vector2 ClipCenter { get; set; }

    public ScrollAxis Axis { get; set; } = ScrollAxis.Vertical;

    /// <summary>The object whose local position scrolls (the grid); the first child when null.</summary>
    public GameObject? Content { get; set; }

    /// <summary>Size of the scrollable content along the axis, in canvas units; the scroll is kept within it.</summary>
    public float ContentLength { get; set; }

    /// <summary>How far the content has scrolled from its authored place, along the axis.</summary>
    public float Offset { get; set; }
}

public enum ScrollAxis
{
    Horizontal,
    Vertical,
}
