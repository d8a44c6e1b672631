using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Rendering;

namespace Crumbelo.Effects;

/// <summary>
/// The shine cue the stages fire when a step is done or an item is chosen: it plays the audio source on
/// its own object for two seconds, and the sparkles authored on the object burst as the sound starts, where
/// the child last touched the screen when that was just now.
/// </summary>
public class EmitShineParticles : Behaviour
{
    /// <summary>The cue the stages fire: the most recently created one that lives, or null when there is none.</summary>
    public static EmitShineParticles? Instance => SceneWide.Latest<EmitShineParticles>();

    // The input whose pointer uses go to the sparkles while the cue is enabled.
    private InputSystem? input;

    protected override void Awake() => SceneWide.Join(this);

    // A cue that is gone must not be fired through a stale reference.
    protected override void OnDestroy() => SceneWide.Leave(this);

    protected override void OnEnable()
    {
        input = World!.GetSystem<InputSystem>();
        if (input != null)
            input.PointerUsed += TellSparkles;
    }

    protected override void OnDisable()
    {
        if (input != null)
            input.PointerUsed -= TellSparkles;
        input = null;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        input = null;
    }

    private void TellSparkles(System.Numerics.Vector2 at) => GameObject.GetComponent<ParticleEmitter>()?.PointerUsed(at);

    public void EmitTheParticles()
    {
        if (IsDestroyed || World == null)
            return;
        var source = GameObject.GetComponent<AudioSource>();
        if (source == null)
            Log.Warning($"EmitShineParticles on '{GameObject.Path}': the object has no AudioSource; the cue is silent");
        else
        {
            source.Play();
            GameObject.GetComponent<ParticleEmitter>()?.Burst();
        }

        Invoke(nameof(StopEmittingParticles), 2f);
    }

    private void StopEmittingParticles()
    {
        GameObject.GetComponent<AudioSource>()?.Stop();
    }
}
