using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;

namespace Crumbelo.Effects;

/// <summary>
/// The shine cue the stages fire when a step is done or an item is chosen: it plays the audio source on
/// its own object for two seconds (the sparkles authored on the object burst when the source starts).
/// </summary>
public class EmitShineParticles : Behaviour
{
    /// <summary>The cue the stages fire: the most recently created one that lives, or null when there is none.</summary>
    public static EmitShineParticles? Instance => SceneWide.Latest<EmitShineParticles>();

    protected override void Awake() => SceneWide.Join(this);

    // A cue that is gone must not be fired through a stale reference.
    protected override void OnDestroy() => SceneWide.Leave(this);

    public void EmitTheParticles()
    {
        if (IsDestroyed || World == null)
            return;
        var source = GameObject.GetComponent<AudioSource>();
        if (source == null)
            Log.Warning($"EmitShineParticles on '{GameObject.Path}': the object has no AudioSource; the cue is silent");
        else
            source.Play();
        Invoke(nameof(StopEmittingParticles), 2f);
    }

    private void StopEmittingParticles()
    {
        GameObject.GetComponent<AudioSource>()?.Stop();
    }
}
