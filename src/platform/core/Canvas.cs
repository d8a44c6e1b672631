using System.Numerics;

namespace Crumbelo.Platform.Core;

/// <summary>
/// The canvas everything is laid out on, in canvas units with the origin at its centre and y up; the
/// window shows it whole at the largest scale that fits.
/// </summary>
public static class Canvas
{
    public const float Width = 1280;

    public const float Height = 720;

    public static readonly Vector2 Size = new(Width, Height);
}
