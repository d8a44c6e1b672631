/*
 * Drives AudioSource components through play, stop, mute and one-shots, and reads back their state
 * and the counters of the audio backend. The Source helper puts a source with a clip into the
 * world of a ToolkitWorld; a test then calls Play and moves time on with t.Host.Seconds.
 */
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Tests.Platform.Ui;

namespace Crumbelo.Tests.Platform.Audio;

/// <summary>Audio sources on the silent backend keep the same state a real device would.</summary>
public class AudioModelTests
{
    private readonly ToolkitWorld t = new();

    private AudioSource Source(float seconds, bool loop = false)
    {
        var o = new GameObject("speaker");
        var s = o.AddComponent<AudioSource>();
        s.Clip = new AudioClip("tone", seconds);
        s.Loop = loop;
        t.World.Add(o);
        return s;
    }

    [Fact]
    public void A_source_plays_for_its_clips_duration_in_real_time()
    {
        var s = Source(1f);
        s.Play();
        t.Host.Seconds(0.9);
        Assert.True(s.IsPlaying);
        // 0.9 + 0.2 = 1.1 seconds, just past the end of the 1 second clip.
        t.Host.Seconds(0.2);
        Assert.False(s.IsPlaying);
        Assert.Equal(1, t.Audio.PlayCount);
    }

    [Fact]
    public void Real_time_runs_on_while_game_time_is_paused()
    {
        var s = Source(1f);
        s.Play();
        // A scale of 0 halts game time, so a source timed by it would still be playing after 1.2
        // seconds.
        t.World.Time.TimeScale = 0;
        t.Host.Seconds(1.2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_play_restarts_it()
    {
        var s = Source(0.5f, loop: true);
        s.Play();
        // Long enough for the 0.5 second clip to run six times.
        t.Host.Seconds(3);
        Assert.True(s.IsPlaying);

        s.Stop();
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
        // Counts calls to Play, not the rounds of the loop.
        Assert.Equal(2, s.PlayCount);
    }

    [Fact]
    public void A_one_shot_plays_over_the_source_without_changing_its_clip_or_state()
    {
        var s = Source(5f);
        s.Play();
        var click = new AudioClip("click", 0.1f);

        s.PlayOneShot(click);

        Assert.True(s.IsPlaying);
        Assert.Equal("tone", s.Clip!.Name);
        Assert.Same(click, Assert.Single(s.OneShots));
        Assert.Equal(1, t.Audio.OneShotCount);
    }

    [Fact]
    public void A_muted_source_still_plays_and_a_source_without_a_clip_never_does()
    {
        var s = Source(5f);
        s.Mute = true;
        s.Play();
        Assert.True(s.IsPlaying);

        // Built by hand because Source assigns a clip to everything it makes.
        var empty = new GameObject("empty").AddComponent<AudioSource>();
        t.World.Add(empty.GameObject);
        empty.Play();
        Assert.False(empty.IsPlaying);
        empty.Stop();
        Assert.False(empty.IsPlaying);
    }
}
