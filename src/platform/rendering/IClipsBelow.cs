using System.Numerics;

namespace Crumbelo.Platform.Rendering;

/// <summary>A component whose objects below are drawn only inside its rectangle (a scroll view's).</summary>
public interface IClipsBelow
{
    /// <summary>The rectangle in canvas space: its lowest and highest corner.</summary>
    (Vector2 Min, Vector2 Max) WorldClipRect { get; }
}
