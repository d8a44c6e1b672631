/*
 * Opens the desktop audio backend on whatever machine runs the tests, so both tests accept either
 * a real device or the SilentAudioBackend fallback. Each hands the backend its own Log and judges
 * it mainly by the lines left there. Disposal sits in a finally block, so a failed assertion still
 * releases the backend.
 */
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class RaylibAudioTests
{
    [Fact]
    public void Opening_audio_gives_a_backend_and_at_most_one_line_about_a_missing_device()
    {
        var log = new Log();

        var backend = RaylibAudioBackend.Open(log);
        try
        {
            // On the silent path the log must hold exactly this line; otherwise only warnings are
            // ruled out.
            if (backend is SilentAudioBackend)
                Assert.Equal(new[] { "audio: no sound device could be opened; playing on without sound" }, log.Texts());
            else
                Assert.Empty(log.Texts(LogLevel.Warning));
            Assert.False(log.HasErrors);
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void Sources_keep_their_state_on_a_real_device_and_a_clip_that_cannot_load_stays_silent()
    {
        var log = new Log();
        var backend = RaylibAudioBackend.Open(log);
        try
        {
            var world = new World(log);
            world.SetService(backend);
            var o = world.CreateObject("Speaker");
            var source = o.AddComponent<AudioSource>();
            source.Clip = new AudioClip("missing", 1f) { SourcePath = Path.Combine(Path.GetTempPath(), "no-such-sound.wav") };
            source.Loop = true;

            source.Play();
            source.PlayOneShot(source.Clip);
            source.Mute = true;
            backend.Update();
            source.Stop();

            Assert.False(source.IsPlaying);
            Assert.False(log.HasErrors);
            // Only the real backend has to warn about the file, and Contains allows more than one
            // such line, since the clip is started twice.
            if (backend is RaylibAudioBackend)
                Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("no-such-sound.wav"));
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
        }
    }
}
