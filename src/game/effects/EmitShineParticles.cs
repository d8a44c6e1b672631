using Crumbelo.Platform;

namespace Crumbelo.Effects;

/// <summary>The shine cue (stub).</summary>
public class EmitShineParticles : Behaviour
{
    [ThreadStatic]
    public static EmitShineParticles? Instance;

    public void EmitTheParticles() { }
}
