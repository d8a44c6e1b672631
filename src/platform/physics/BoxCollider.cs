using System.Numerics;
using System.Runtime.CompilerServices;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Physics;

/// <summary>
/// A box collider: receives the pointer (hits go to the topmost one) and raises trigger contacts when it
/// begins to overlap another collider. <see cref="Size"/> and <see cref="Center"/> are in the object's
/// local space; only x and y count on the 2D canvas.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector3 Size { get; set; } = new(100, 100, 0);

    public Vector3 Center { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>
    /// Whether the pointer can hit this collider. A collider that only raises contacts (a tool's contact
    /// child, say) sets it false, so that presses go to the object meant to be dragged.
    /// </summary>
    public bool ReceivesPointer { get; set; } = true;

    // Gives every collider a fixed place in the contact pairs; 0 until first needed.
    internal int contactId;

    protected internal override void OnCloned()
    {
        contactId = 0;
        boundsValid = false;
    }

    internal override void OnEnabledChanged(bool value) => GameObject?.World?.StructureChanged();

    internal override bool ChangesStructure => true;

    // The last bounds, with what they were computed from: most colliders stand still.
    private (Vector2 Min, Vector2 Max) bounds;
    private bool boundsValid;
    private int boundsMatrixVersion;
    private Vector3 boundsSize;
    private Vector3 boundsCenter;

    /// <summary>The box in world space, as an axis-aligned rectangle (min, max).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            ref readonly var m = ref GameObject.CurrentWorldMatrix();
            int version = GameObject.WorldMatrixVersion;
            if (boundsValid && version == boundsMatrixVersion && Size == boundsSize && Center == boundsCenter)
                return bounds;
            bounds = BoundsUnder(m);
            boundsValid = true;
            boundsMatrixVersion = version;
            boundsSize = Size;
            boundsCenter = Center;
            return bounds;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (Vector2 Min, Vector2 Max) BoundsUnder(in Matrix4x4 m)
    {
        var h = new Vector2(Size.X * 0.5f, Size.Y * 0.5f);
        var c = new Vector2(Center.X, Center.Y);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3(c.X + ((i & 1) == 0 ? -h.X : h.X), c.Y + ((i & 2) == 0 ? -h.Y : h.Y), 0);
            var w = Vector3.Transform(corner, m);
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }

        return (min, max);
    }

    public bool Contains(Vector2 worldPoint)
    {
        var (min, max) = WorldBounds;
        return worldPoint.X >= min.X && worldPoint.X <= max.X && worldPoint.Y >= min.Y && worldPoint.Y <= max.Y;
    }

    public bool Overlaps(BoxCollider other)
    {
        var (a0, a1) = WorldBounds;
        var (b0, b1) = other.WorldBounds;
        return a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y;
    }
}
