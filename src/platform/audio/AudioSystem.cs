using System.Runtime.CompilerServices;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Audio;

/// <summary>Keeps the audio backend fed once per frame, and applies a change of the audio mix to every source.</summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly IAudioBackend backend;
    private readonly List<AudioSource> sources = new();
    private int appliedMix;

    public AudioSystem(IAudioBackend backend)
    {
        this.backend = backend;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void EndFrame()
    {
        var mix = World.GetService<AudioMix>();
        if (mix != null && mix.Version != appliedMix)
        {
            appliedMix = mix.Version;
            World.ForEachObject(o =>
            {
                sources.Clear();
                o.GetComponents(sources);
                foreach (var source in sources)
                    backend.Refresh(source);
            });
        }

        backend.Update();
    }
}
