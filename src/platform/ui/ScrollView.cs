using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// A scroll view: its children are clipped to <see cref="ClipSize"/> around <see cref="ClipCenter"/>
/// (in the object's local space) and move when the view is dragged, along <see cref="Axis"/>, within
/// the bounds of the content.
/// </summary>
public sealed class ScrollView : Component, IClipsBelow
{
    private Vector3 contentHome;
    private GameObject? homeOf;

    public Vector2 ClipSize { get; set; } = new(400, 400);

    public Vector2 ClipCenter { get; set; }

    public ScrollAxis Axis { get; set; } = ScrollAxis.Vertical;

    /// <summary>The object whose local position scrolls (the grid); the first child when null.</summary>
    public GameObject? Content { get; set; }

    /// <summary>Size of the scrollable content along the axis, in canvas units; the scroll is kept within it.</summary>
    public float ContentLength { get; set; }

    /// <summary>How far the content has scrolled from its authored place, along the axis.</summary>
    public float Offset { get; set; }

    /// <summary>The clip rectangle in world (canvas) space, as min and max corners.</summary>
    public (Vector2 Min, Vector2 Max) WorldClipRect
    {
        get
        {
            var m = GameObject.WorldMatrix;
            var h = ClipSize * 0.5f;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3(ClipCenter.X + ((i & 1) == 0 ? -h.X : h.X), ClipCenter.Y + ((i & 2) == 0 ? -h.Y : h.Y), 0);
                var w = Vector3.Transform(corner, m);
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }

            return (min, max);
        }
    }

    /// <summary>The object that scrolls: <see cref="Content"/>, else the first child.</summary>
    public GameObject? ScrolledObject => Content ?? (GameObject.ChildCount > 0 ? GameObject.GetChild(0) : null);

    /// <summary>
    /// How far the content may move each way along the axis. The content is taken to be
    /// <see cref="ContentLength"/> long and centred on its authored place; content shorter than the
    /// clip does not scroll.
    /// </summary>
    public (float Min, float Max) OffsetRange
    {
        get
        {
            float clip = Axis == ScrollAxis.Vertical ? ClipSize.Y : ClipSize.X;
            float slack = Math.Max(0f, ContentLength - clip) * 0.5f;
            return (-slack, slack);
        }
    }

    /// <summary>Scrolls by a pointer movement in world space (only its part along the axis counts).</summary>
    public void ScrollBy(Vector2 worldDelta)
    {
        var content = ScrolledObject;
        if (content == null)
            return;
        if (homeOf != content)
        {
            // The authored place of the content, from which the offset counts.
            var p = content.LocalPosition;
            contentHome = Axis == ScrollAxis.Vertical ? p with { Y = p.Y - Offset } : p with { X = p.X - Offset };
            homeOf = content;
        }

        var d = new Vector3(worldDelta.X, worldDelta.Y, 0);
        if (Matrix4x4.Invert(GameObject.WorldMatrix, out var inverse))
            d = Vector3.TransformNormal(d, inverse);
        float along = Axis == ScrollAxis.Vertical ? d.Y : d.X;
        var (min, max) = OffsetRange;
        Offset = Math.Clamp(Offset + along, min, max);
        content.LocalPosition = Axis == ScrollAxis.Vertical
            ? contentHome with { Y = contentHome.Y + Offset }
            : contentHome with { X = contentHome.X + Offset };
    }

    protected internal override void OnCloned()
    {
        homeOf = null;
    }
}

public enum ScrollAxis
{
    Horizontal,
    Vertical,
}
