/*
 * Plays the game's audio sources through Raylib's sound device, with a silent backend returned
 * when no device opens. Play and PlayOneShot put native handles into a Channel kept per source;
 * Refresh pushes changed volumes to the handles already there. Update has to run regularly, since
 * it feeds the music streams and frees finished one-shots and the channels of destroyed sources. A
 * clip's samples are loaded once into a cache owned by the backend, while the aliases that play
 * them belong to the channels.
 */
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Raylib_cs;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Sound through Raylib. A looping clip (background music, long effects) streams as music; a clip played
/// once, and every one-shot, plays as an alias of the clip's loaded sound, so that one-shots overlap
/// each other and the music. Mute and volume of a source apply to all it plays; the audio mix silences
/// music (a music source's own clip) and effects (everything else) apart.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Log log;
    /// <summary>
    /// A null value marks a clip that has no file or failed to load, so later plays neither retry
    /// it nor log it again.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound?> sounds = new();
    private readonly Dictionary<AudioSource, Channel> channels = new();
    /// <summary>
    /// Filled during Update's walk over the channels and emptied at its end, so that entries are
    /// removed only once the walk is over.
    /// </summary>
    private readonly List<AudioSource> gone = new();
    private bool disposed;

    private RaylibAudioBackend(Log log)
    {
        this.log = log;
    }

    public bool IsAudible => !disposed;

    /// <summary>
    /// Opens the sound device. When none opens, writes one log line and returns the silent backend, and
    /// the game plays on the same way without sound.
    /// </summary>
    public static IAudioBackend Open(Log log)
    {
        try
        {
            // Raylib reports a failed device in lines of its own; ours is the one line that says it.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            AlsaErrors.Silence();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
                return new RaylibAudioBackend(log);
            Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"audio: the sound library cannot be loaded ({e.Message}); playing on without sound");
            return new SilentAudioBackend();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        log.Warning("audio: no sound device could be opened; playing on without sound");
        return new SilentAudioBackend();
    }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        if (disposed)
            return;
        var channel = ChannelOf(source);
        // Runs before the new clip is looked at: one that cannot be played still ends the old one.
        // One-shots play on.
        channel.StopMain();
        if (loop)
        {
            if (clip.SourcePath == null)
                return;
            var music = Raylib.LoadMusicStream(clip.SourcePath);
            if (!Raylib.IsMusicValid(music))
            {
                // Streams are not cached as sounds are, so a looping clip that fails is opened and
                // reported again on each Play.
                Problem(clip);
                return;
            }

            // Music is a struct, so this must be set before the copy below: Feed updates the
            // channel's copy.
            music.Looping = true;
            channel.Music = music;
            Raylib.SetMusicVolume(music, source.MainVolume);
            Raylib.PlayMusicStream(music);
            return;
        }

        var alias = AliasOf(clip);
        if (alias == null)
            return;
        // Stays here after the clip has ended, as Feed reclaims one-shots only; the next StopMain
        // frees it.
        channel.Sound = alias;
        Raylib.SetSoundVolume(alias.Value, source.MainVolume);
        Raylib.PlaySound(alias.Value);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        if (disposed)
            return;
        // Asked for before the channel, so an unplayable clip creates none.
        var alias = AliasOf(clip);
        if (alias == null)
            return;
        var channel = ChannelOf(source);
        channel.OneShots.Add(alias.Value);
        Raylib.SetSoundVolume(alias.Value, source.OneShotVolume);
        Raylib.PlaySound(alias.Value);
    }

    public void Stop(AudioSource source)
    {
        if (channels.TryGetValue(source, out var channel))
            channel.StopAll();
    }

    /// <summary>
    /// Volumes are otherwise read only when a clip starts, so a change during play is heard only
    /// after this call. A source that has not played has no channel and is passed over.
    /// </summary>
    public void Refresh(AudioSource source)
    {
        if (channels.TryGetValue(source, out var channel))
            channel.Apply(source);
    }

    public void Update()
    {
        if (disposed)
            return;
        foreach (var (source, channel) in channels)
        {
            if (source.IsDestroyed)
            {
                // The channel holds the handles, so they must be released before its entry is
                // dropped.
                channel.StopAll();
                gone.Add(source);
                continue;
            }

            channel.Feed();
        }

        foreach (var source in gone)
            channels.Remove(source);
        gone.Clear();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        foreach (var channel in channels.Values)
            channel.StopAll();
        channels.Clear();
        // Aliases share the sample data of these sounds, so the channels had to be stopped first;
        // the device closes last.
        foreach (var sound in sounds.Values)
        {
            if (sound != null)
                Raylib.UnloadSound(sound.Value);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
        disposed = true;
    }

    private Channel ChannelOf(AudioSource source)
    {
        if (!channels.TryGetValue(source, out var channel))
            channels[source] = channel = new Channel();
        return channel;
    }

    /// <summary>
    /// Gives a new alias on each call, which the caller must keep in a channel to have it unloaded,
    /// or null when the clip cannot be played.
    /// </summary>
    private Sound? AliasOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = null;
            if (clip.SourcePath != null)
            {
                var loaded = Raylib.LoadSound(clip.SourcePath);
                if (Raylib.IsSoundValid(loaded))
                    sound = loaded;
                else
                    Problem(clip);
            }

            sounds[clip] = sound;
        }

        return sound == null ? null : Raylib.LoadSoundAlias(sound.Value);
    }

    private void Problem(AudioClip clip) =>
        log.Warning($"audio: cannot play \"{clip.Name}\" ({clip.SourcePath ?? "no file"}); it stays silent");

    /// <summary>What one audio source plays: its own clip (streamed when looping) and its one-shots.</summary>
    private sealed class Channel
    {
        /// <summary>
        /// Null when nothing is held. Play clears both main fields before setting one, so at most
        /// one of Music and Sound is set.
        /// </summary>
        public Music? Music;
        public Sound? Sound;
        public readonly List<Sound> OneShots = new();

        public void Apply(AudioSource source)
        {
            float main = source.MainVolume;
            if (Music != null)
                Raylib.SetMusicVolume(Music.Value, main);
            if (Sound != null)
                Raylib.SetSoundVolume(Sound.Value, main);
            float once = source.OneShotVolume;
            foreach (var s in OneShots)
                Raylib.SetSoundVolume(s, once);
        }

        public void Feed()
        {
            if (Music != null)
                Raylib.UpdateMusicStream(Music.Value);
            // Backwards, because RemoveAt shifts later items down: of three, removing index 1
            // moves the last to 1, and it was already checked at 2.
            for (int i = OneShots.Count - 1; i >= 0; i--)
            {
                if (!Raylib.IsSoundPlaying(OneShots[i]))
                {
                    Raylib.UnloadSoundAlias(OneShots[i]);
                    OneShots.RemoveAt(i);
                }
            }
        }

        public void StopMain()
        {
            if (Music != null)
            {
                Raylib.StopMusicStream(Music.Value);
                Raylib.UnloadMusicStream(Music.Value);
                // Cleared so that a second stop does not unload the same handle twice.
                Music = null;
            }

            if (Sound != null)
            {
                Raylib.StopSound(Sound.Value);
                Raylib.UnloadSoundAlias(Sound.Value);
                Sound = null;
            }
        }

        public void StopAll()
        {
            StopMain();
            foreach (var s in OneShots)
            {
                Raylib.StopSound(s);
                Raylib.UnloadSoundAlias(s);
            }

            OneShots.Clear();
        }
    }
}
