namespace Crumbelo.Platform.Audio;

/// <summary>
/// The one place that decides whether music and sound effects are heard at all. Every source asks it
/// for the volume of what it plays; a change is applied to every source at the end of the frame.
/// </summary>
public sealed class AudioMix
{
    private bool musicOn = true;
    private bool effectsOn = true;
    private bool silenced;

    /// <summary>Whether music is heard (the grown-ups' music switch).</summary>
    public bool MusicOn
    {
        get => musicOn;
        set => Set(ref musicOn, value);
    }

    /// <summary>Whether sound effects are heard (the grown-ups' effects switch).</summary>
    public bool EffectsOn
    {
        get => effectsOn;
        set => Set(ref effectsOn, value);
    }

    /// <summary>The in-game sound button: while set, neither music nor effects are heard, whatever the switches say.</summary>
    public bool Silenced
    {
        get => silenced;
        set => Set(ref silenced, value);
    }

    /// <summary>Whether music is heard now.</summary>
    public bool MusicAudible => musicOn && !silenced;

    /// <summary>Whether sound effects are heard now.</summary>
    public bool EffectsAudible => effectsOn && !silenced;

    /// <summary>Grows with every change, so the audio system knows to apply it.</summary>
    public int Version { get; private set; }

    public bool Hears(AudioChannel channel) => channel == AudioChannel.Music ? MusicAudible : EffectsAudible;

    private void Set(ref bool field, bool value)
    {
        if (field == value)
            return;
        field = value;
        Version++;
    }
}
