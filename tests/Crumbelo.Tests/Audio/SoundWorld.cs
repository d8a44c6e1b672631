/*
 * Builds the small world the sound tests run in and exposes its sources, log and host. The
 * constructor sets the silent audio backend, builds the manager and the shine cue from placeholder
 * content and adds them to the world, but runs no frame, so a test decides when things start.
 */
using Crumbelo.Audio;
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Effects;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;

namespace Crumbelo.Tests.Audio;

/// <summary>A headless world with the authored sound manager and shine cue on placeholder sounds (one second each).</summary>
internal sealed class SoundWorld
{
    public SoundWorld(Action<SoundManager>? author = null)
    {
        Log = new Log();
        World = new World(Log);
        World.SetService<IAudioBackend>(new SilentAudioBackend());
        Host = new HeadlessHost(World);
        Kit = new ContentKit(new PlaceholderAssets(), new GameConfig(), Log);

        var sound = AudioContent.BuildSoundManager(Kit);
        Manager = sound.Require<SoundManager>();
        // Must come before World.Add, so that the manager enters the world with the test's values.
        author?.Invoke(Manager);
        World.Add(sound);
        Music = sound.Require<AudioSource>();
        // Read after the callback, so a test that replaces the loop source gets its own here.
        Loop = Manager.inGameLoopAudioSource!;

        var cue = EffectsContent.BuildShineCue(Kit);
        World.Add(cue);
        Cue = cue.Require<EmitShineParticles>();
        CueSource = cue.Require<AudioSource>();
    }

    public Log Log { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    public ContentKit Kit { get; }

    public SoundManager Manager { get; }

    public AudioSource Music { get; }

    public AudioSource Loop { get; }

    public EmitShineParticles Cue { get; }

    public AudioSource CueSource { get; }

    public AudioClip Clip(string path) => Kit.Assets.Clip(path);

    /// <summary>
    /// Puts the logged errors into the failure message.
    /// </summary>
    public void AssertNoErrors() => Assert.False(Log.HasErrors, string.Join("\n", Log.Texts(LogLevel.Error)));
}
