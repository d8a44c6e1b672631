using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Audio;

/// <summary>
/// An audio source: plays its <see cref="Clip"/> (looping or once), plays other clips once over it,
/// stops, mutes, and reports whether it plays. A source plays for its clip's duration in real
/// (unscaled) time, or until stopped when looping; the state is the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    private bool mute;
    private float volume = 1f;
    private bool playing;
    private double startedAt;

    public AudioClip? Clip { get; set; }

    /// <summary>What the source's own clip is heard as; its one-shots are always effects.</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;

    public bool Loop { get; set; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Backend?.Refresh(this);
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Backend?.Refresh(this);
        }
    }

    /// <summary>The volume of the source's own clip: zero while muted or while the mix silences its channel.</summary>
    public float MainVolume => mute || !Hears(Channel) ? 0f : volume;

    /// <summary>The volume of the clips played once over the source: zero while muted or while effects are off.</summary>
    public float OneShotVolume => mute || !Hears(AudioChannel.Effects) ? 0f : volume;

    private bool Hears(AudioChannel channel) => World?.GetService<AudioMix>()?.Hears(channel) ?? true;

    /// <summary>Starts the source when it is created (in the authored content).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>How many times <see cref="Play"/> has started the clip.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The clips played once over the source, most recent last (kept for tests, bounded).</summary>
    public List<AudioClip> OneShots { get; private set; } = new();

    private IAudioBackend? Backend => World?.GetService<IAudioBackend>();

    private double Now => World?.Time.UnscaledTime ?? 0;

    /// <summary>Whether the source's own clip is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip == null)
                return false;
            if (Loop)
                return true;
            return Now - startedAt < Clip.Duration;
        }
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        playing = true;
        startedAt = Now;
        PlayCount++;
        if (Clip != null)
            Backend?.Play(this, Clip, Loop);
    }

    /// <summary>Plays a clip once over whatever the source plays.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (OneShots.Count >= 64)
            OneShots.RemoveAt(0);
        OneShots.Add(clip);
        Backend?.PlayOneShot(this, clip);
    }

    public void Stop()
    {
        if (!playing)
            return;
        playing = false;
        Backend?.Stop(this);
    }

    protected internal override void OnCloned()
    {
        OneShots = new List<AudioClip>();
        playing = false;
        PlayCount = 0;
    }
}
