namespace Crumbelo.Platform.Audio;

/// <summary>The backend of the headless host and of a machine without a sound device: nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAudible => false;

    public int PlayCount { get; private set; }

    public int OneShotCount { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop) => PlayCount++;

    public void PlayOneShot(AudioSource source, AudioClip clip) => OneShotCount++;

    public void Stop(AudioSource source)
    {
    }

    public void Refresh(AudioSource source)
    {
    }

    public void Update()
    {
    }
}
