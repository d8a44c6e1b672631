using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// The drag component: while the pointer holds its object (pressed on the object's box collider), the
/// object follows the pointer, in its parent's space. Only while enabled.
/// </summary>
public sealed class DragObject : Component
{
    /// <summary>True while a drag of this object is under way.</summary>
    public bool IsDragging { get; internal set; }
}
