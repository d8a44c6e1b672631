using Crumbelo.Audio;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;

namespace Crumbelo.Tests.Mixing;

/// <summary>An audio backend that hears nothing and writes down what each source was asked to do.</summary>
internal sealed class SoundLog : IAudioBackend
{
    public readonly record struct Entry(long Frame, string Source, string What, string Clip);

    private Func<long> frame = () => 0;

    public List<Entry> Entries { get; } = new();

    public bool IsAudible => false;

    /// <summary>Frames are counted from this world's clock.</summary>
    public void Watch(World world) => frame = () => world.Time.FrameCount;

    public void Play(AudioSource source, AudioClip clip, bool loop) => Entries.Add(new Entry(frame(), Name(source), "play", clip.Name));

    public void PlayOneShot(AudioSource source, AudioClip clip) => Entries.Add(new Entry(frame(), Name(source), "once", clip.Name));

    public void Stop(AudioSource source) => Entries.Add(new Entry(frame(), Name(source), "stop", source.Clip?.Name ?? ""));

    public void Refresh(AudioSource source)
    {
    }

    public void Update()
    {
    }

    /// <summary>"loop" for the sound manager's loop source, "music" for its own source.</summary>
    private static string Name(AudioSource source)
    {
        var manager = SoundManager.Instance;
        if (manager != null && manager.inGameLoopAudioSource == source)
            return "loop";
        return source.GameObject == manager?.GameObject ? "music" : source.GameObject.Name;
    }

    /// <summary>What the loop source did since <paramref name="fromFrame"/>, as "play sounds/x" and "stop" words.</summary>
    public List<string> Loop(long fromFrame = 0) =>
        Entries.Where(e => e.Source == "loop" && e.Frame >= fromFrame).Select(e => e.What == "stop" ? "stop" : $"{e.What} {e.Clip}").ToList();

    public int Clicks(long fromFrame = 0) => Entries.Count(e => e.Frame >= fromFrame && e.What == "once" && e.Clip == "sounds/click");
}
