using System.Numerics;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>Scales its object: local scale from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class ScaleTween : Tween
{
    public Vector3 From { get; set; } = Vector3.One;

    public Vector3 To { get; set; } = Vector3.One;

    protected override void Apply(float eased, float raw) => GameObject.LocalScale = Vector3.Lerp(From, To, eased);
}
