/*
 * Checks the cue that plays a sound and bursts sparkles when fired, then stops itself through a
 * delayed StopEmittingParticles call. SoundWorld supplies the host, the cue and its sound source,
 * and the tests move time on by hand with Frame and Seconds. They follow three things: when the
 * stop comes due, where the sparkles start, and which cue the static Instance points to. Instance
 * is shared state, so creating or destroying a cue changes what later lookups get.
 */
using System.Numerics;
using Crumbelo.Content;
using Crumbelo.Effects;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Tests.Audio;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Effects;

/// <summary>The shine cue: two seconds of its sound per firing, with sparkles bursting when it starts.</summary>
public class ShineCueTests
{
    private readonly SoundWorld s = new();

    [Fact]
    public void Firing_plays_the_cue_for_two_seconds_and_bursts_sparkles()
    {
        // A frame passes before the firing to show that the cue does not burst by itself.
        s.Host.Frame();
        var sparkles = s.Cue.GameObject.Require<ParticleEmitter>();
        Assert.Same(s.Cue, EmitShineParticles.Instance);
        Assert.Equal(0, sparkles.Count);

        Found.Of(EmitShineParticles.Instance).EmitTheParticles();
        Assert.True(s.CueSource.IsPlaying);
        // The sound is already playing when the call returns; the burst is counted after the next
        // frame.
        s.Host.Frame();
        Assert.Equal(sparkles.BurstCount, sparkles.Count);

        // The stop is due at 2 seconds: it is still pending just after 1.9 and gone 0.2 later.
        s.Host.Seconds(1.9);
        Assert.True(s.Cue.IsInvoking("StopEmittingParticles"));
        s.Host.Seconds(0.2);
        Assert.False(s.Cue.IsInvoking("StopEmittingParticles"));
        Assert.False(s.CueSource.IsPlaying);
        s.Host.Seconds(2);
        Assert.Equal(0, sparkles.Count); // the sparkles have faded away
        s.AssertNoErrors();
    }

    [Theory]
    [InlineData(true, true)] // a tap just before the firing: the sparkles come out under the finger
    [InlineData(false, false)] // nothing touched: they come out at the cue
    public void The_sparkles_of_a_firing_start_where_the_child_just_touched(bool tap, bool atTap)
    {
        var sparkles = s.Cue.GameObject.Require<ParticleEmitter>();
        // With no radius the sparkles share one starting point, so the 10 units allowed below need
        // only cover their movement in the first frame.
        sparkles.Radius = 0;
        var spot = new Vector2(-250, 180);
        s.Host.Frame();
        if (tap)
        {
            s.Host.Input.PointerDown(spot);
            s.Host.Input.PointerUp(spot);
        }

        // The tap is over and a frame has passed before the firing, so the cue has to remember the
        // spot.
        s.Host.Frame();
        s.Cue.EmitTheParticles();
        s.Host.Frame();

        Assert.Equal(sparkles.BurstCount, sparkles.Count);
        var cue = s.Cue.GameObject.WorldPosition;
        var expected = atTap ? spot : new Vector2(cue.X, cue.Y);
        Assert.All(sparkles.Particles.ToArray(), p => Assert.InRange(Vector2.Distance(p.Position, expected), 0f, 10f));
        s.AssertNoErrors();
    }

    [Fact]
    public void A_disabled_cue_no_longer_follows_the_pointer()
    {
        var sparkles = s.Cue.GameObject.Require<ParticleEmitter>();
        sparkles.Radius = 0;
        s.Host.Frame();
        // The cue is disabled just for the tap and enabled again before firing, so the burst still
        // comes but must start at the cue's own position.
        s.Cue.Enabled = false;
        s.Host.Input.PointerDown(new Vector2(-250, 180));
        s.Host.Input.PointerUp(new Vector2(-250, 180));
        s.Host.Frame();
        s.Cue.Enabled = true;
        s.Cue.EmitTheParticles();
        s.Host.Frame();

        var cue = s.Cue.GameObject.WorldPosition;
        Assert.All(sparkles.Particles.ToArray(), p => Assert.InRange(Vector2.Distance(p.Position, new Vector2(cue.X, cue.Y)), 0f, 10f));
    }

    [Fact]
    public void A_second_firing_restarts_the_sound_and_the_first_stop_ends_it_early()
    {
        // A long clip, so that only the stops end it.
        s.CueSource.Clip = new AudioClip("long", 10f);
        s.Host.Frame();

        s.Cue.EmitTheParticles();
        s.Host.Seconds(1.5);
        s.Cue.EmitTheParticles();
        Assert.Equal(2, s.CueSource.PlayCount);
        Assert.True(s.CueSource.IsPlaying);

        // The firings are at 0 and 1.5 seconds, their stops due at 2 and 3.5. At 2.05 the first
        // stop has cut the restarted sound after about half a second, while the second is still
        // pending; it runs by 3.55.
        s.Host.Seconds(0.55);
        Assert.False(s.CueSource.IsPlaying);
        Assert.True(s.Cue.IsInvoking("StopEmittingParticles"));
        s.Host.Seconds(1.5);
        Assert.False(s.Cue.IsInvoking("StopEmittingParticles"));
        Assert.False(s.CueSource.IsPlaying);
        s.AssertNoErrors();
    }

    [Fact]
    public void Firing_without_a_clip_is_silent_and_the_stop_still_follows()
    {
        // Without a clip nothing can play, but the delayed stop must still be scheduled and run
        // without logging an error.
        s.CueSource.Clip = null;
        s.Host.Frame();

        s.Cue.EmitTheParticles();
        Assert.False(s.CueSource.IsPlaying);
        Assert.True(s.Cue.IsInvoking("StopEmittingParticles"));
        s.Host.Seconds(2.1);

        Assert.False(s.Cue.IsInvoking("StopEmittingParticles"));
        s.AssertNoErrors();
    }

    [Fact]
    public void The_most_recently_created_cue_is_the_instance_and_a_destroyed_one_is_forgotten()
    {
        var second = EffectsContent.BuildShineCue(s.Kit);
        s.World.Add(second);
        // The newer cue takes over as soon as it is added, before any frame runs.
        Assert.Same(second.Require<EmitShineParticles>(), EmitShineParticles.Instance);

        // Destroying the older cue must not clear Instance, which now belongs to the newer one; it
        // becomes null when its own cue goes.
        s.Cue.GameObject.Destroy();
        s.Host.Frame();
        Assert.Same(second.Require<EmitShineParticles>(), EmitShineParticles.Instance);

        second.Destroy();
        s.Host.Frame();
        Assert.Null(EmitShineParticles.Instance);
    }
}
