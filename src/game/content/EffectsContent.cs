using Crumbelo.Effects;
using Crumbelo.Platform;

namespace Crumbelo.Content;

/// <summary>
/// The authored shine cue: its sparkle sound, and sparkles that burst each time the sound starts, where the
/// child just touched (a tap on a decoration item sparkles on that item), else at the cue's own place.
/// </summary>
public static class EffectsContent
{
    /// <summary>Draws the sparkles above the panels' widgets.</summary>
    public const int SparkleQueue = 3100;

    /// <summary>A template to put into the main scene.</summary>
    public static GameObject BuildShineCue(ContentKit kit)
    {
        var o = ContentKit.Object("ShineCue", null, 0, 40);
        var source = o.AddComponent<AudioSource>();
        source.Clip = kit.Assets.Clip("sounds/sparkle");
        source.Loop = false;

        var renderer = o.AddComponent<Renderer>();
        renderer.SharedMaterial = new Material("sparkle");
        var sparkles = o.AddComponent<ParticleEmitter>();
        sparkles.Texture = kit.Assets.Texture("common/sparkle");
        sparkles.Depth = 50;
        sparkles.BurstOnSourcePlay = true;
        sparkles.BurstAtPointer = true;
        sparkles.BurstCount = 18;
        sparkles.Radius = 60;
        o.AddComponent<SetRenderQueue>().renderQueue = SparkleQueue;

        o.AddComponent<EmitShineParticles>();
        return o;
    }
}
