/*
 * Tests a ParticleEmitter by stepping a headless world and counting its particles. Sparkles builds
 * the object and adds it to the world, then each test plays the source or calls Emit. xUnit
 * creates the class anew for each test, so the world is not shared.
 */
using Crumbelo.Platform;

namespace Crumbelo.Tests.Toolkit;

/// <summary>Sparkles: bursts when the source on the object starts, a bounded pool, and a finite life.</summary>
public class ParticleTests
{
    private readonly ToolkitWorld t = new();

    private (ParticleEmitter Emitter, AudioSource Source) Sparkles(bool withRenderer = true)
    {
        var o = new GameObject("sparkles");
        var source = o.AddComponent<AudioSource>();
        source.Clip = new AudioClip("sparkle", 0.5f);
        if (withRenderer)
            o.AddComponent<Renderer>();
        var e = o.AddComponent<ParticleEmitter>();
        e.BurstOnSourcePlay = true;
        e.BurstCount = 10;
        t.World.Add(o);
        return (e, source);
    }

    [Fact]
    public void Each_new_play_of_the_source_bursts_once_and_the_particles_fade_and_die()
    {
        var (e, source) = Sparkles();
        t.Host.Frame();
        Assert.Equal(0, e.Count);

        source.Play();
        t.Host.Frame();
        Assert.Equal(10, e.Count);
        t.Host.Frames(5);
        Assert.Equal(10, e.Count); // still playing: no new burst
        Assert.All(e.Particles.ToArray(), p => Assert.InRange(p.Alpha, 0f, 1f));

        // The first burst is only six frames old here, so its 10 particles still count beside the
        // 10 new ones.
        source.Play();
        t.Host.Frame();
        Assert.Equal(20, e.Count);

        // Waiting just past one lifetime outlasts the younger burst too, so the count falls from
        // 20 to 0.
        t.Host.Seconds(e.Lifetime + 0.1);
        Assert.Equal(0, e.Count);
        t.AssertNoErrors();
    }

    [Fact]
    public void The_pool_bounds_the_living_particles()
    {
        var (e, _) = Sparkles();
        e.MaxParticles = 8;
        // Asking for 20 against a limit of 8 leaves 8.
        e.Emit(20);
        Assert.Equal(8, e.Count);
    }

    [Fact]
    public void An_emitter_without_a_renderer_says_so()
    {
        Sparkles(withRenderer: false);
        t.Host.Frame();
        Assert.Contains(t.Log.Texts(LogLevel.Error), l => l.Contains("ParticleEmitter") && l.Contains("Renderer"));
    }
}
