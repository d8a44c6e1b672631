using System.Numerics;

namespace Crumbelo.Platform.Rendering;

/// <summary>
/// A drawn picture: a rectangle of its object's local space, which hides what is drawn before it
/// where it is opaque (see <see cref="DrawList.HideCovered"/>).
/// </summary>
public interface IPicture : IDrawn
{
    /// <summary>The picture's rectangle in its object's local space: bottom-left corner and size.</summary>
    (Vector2 Min, Vector2 Size) LocalRect { get; }

    /// <summary>The part of <see cref="LocalRect"/> drawn now with no see-through pixel; of no size where there is none.</summary>
    (Vector2 Min, Vector2 Size) OpaqueRect { get; }
}
