namespace Crumbelo.Platform.Audio;

/// <summary>
/// Makes the sound of audio sources heard. The state (what plays, for how long, muted or not) lives in
/// <see cref="AudioSource"/>, so a silent backend and a real one behave alike.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Whether sound is actually heard.</summary>
    bool IsAudible { get; }

    void Play(AudioSource source, AudioClip clip, bool loop);

    void PlayOneShot(AudioSource source, AudioClip clip);

    void Stop(AudioSource source);

    /// <summary>Mute or volume of a source changed.</summary>
    void Refresh(AudioSource source);

    /// <summary>Once per frame: keeps streams fed.</summary>
    void Update();
}
