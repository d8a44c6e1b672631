using System.Numerics;

namespace Crumbelo.Platform.Rendering;

/// <summary>One sparkle of a particle emitter: where it is (world space), how it moves, and how it looks now.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Degrees.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float Spin;

    /// <summary>Edge length in canvas units.</summary>
    public float Size;

    /// <summary>Seconds left to live.</summary>
    public float Life;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>0..1, fading in quickly and out toward the end of its life.</summary>
    public float Alpha;
}
