using Crumbelo.Effects;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;

namespace Crumbelo.Content;

/// <summary>
/// The authored shine cue: its sparkle sound, and sparkles that burst each time the sound starts, where the
/// child just touched (a tap on a decoration item sparkles on that item), else at the cue's own place.
/// </summary>
public static class EffectsContent
{
    /// <summary>The sparkles share the widgets' queue, so that their depth places them.</summary>
    public const int SparkleQueue = DrawList.DefaultQueue;

    /// <summary>Above every panel, popup and dialog of the game, but under a full-screen ad.</summary>
    public const int SparkleDepth = 10000;

    /// <summary>A template to put into the main scene.</summary>
    public static GameObject BuildShineCue(ContentKit kit)
    {
        var o = ContentKit.Object("ShineCue", null, x: 0, y: 40);
        var source = o.AddComponent<AudioSource>();
        source.Clip = kit.Assets.Clip("sounds/sparkle");
        source.Loop = false;

        var renderer = o.AddComponent<Renderer>();
        renderer.SharedMaterial = new Material("sparkle");
        var sparkles = o.AddComponent<ParticleEmitter>();
        sparkles.Texture = kit.Assets.Texture("common/sparkle");
        sparkles.Depth = SparkleDepth;
        sparkles.BurstAtPointer = true;
        sparkles.BurstCount = 18;
        sparkles.Radius = 60;
        o.AddComponent<SetRenderQueue>().renderQueue = SparkleQueue;

        o.AddComponent<EmitShineParticles>();
        return o;
    }
}
