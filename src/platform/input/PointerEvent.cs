using System.Numerics;

namespace Crumbelo.Platform.Input;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}

/// <summary>A pointer event in canvas coordinates (origin at the canvas centre, y up).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
