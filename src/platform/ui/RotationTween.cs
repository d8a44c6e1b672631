using System.Numerics;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>Turns its object: local Euler angles in degrees from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class RotationTween : Tween
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    protected override void Apply(float eased, float raw) => GameObject.LocalRotation = Rotations.FromEuler(Vector3.Lerp(From, To, eased));
}
