using System.Numerics;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>Moves its object's local position (or world position, with <see cref="WorldSpace"/>).</summary>
public sealed class PositionTween : Tween
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    public bool WorldSpace { get; set; }

    protected override void Apply(float eased, float raw)
    {
        var v = Vector3.Lerp(From, To, eased);
        if (WorldSpace)
            GameObject.WorldPosition = v;
        else
            GameObject.LocalPosition = v;
    }
}
