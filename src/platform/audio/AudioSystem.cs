namespace Crumbelo.Platform;

/// <summary>Keeps the audio backend fed once per frame.</summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly IAudioBackend backend;

    public AudioSystem(IAudioBackend backend)
    {
        this.backend = backend;
    }

    public override void EndFrame() => backend.Update();
}
