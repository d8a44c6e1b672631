using System.Numerics;

namespace Crumbelo.Platform.Rendering;

/// <summary>A pressed object's answer: what is below it is drawn at a scale about a centre.</summary>
public interface IPressAnswer
{
    /// <summary>The scale to draw at, at <paramref name="now"/> (unscaled seconds); 1 when not pressed.</summary>
    float ScaleAt(double now);

    /// <summary>The centre of the scale, in canvas space.</summary>
    Vector2 Centre { get; }
}
