using System.Numerics;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Tests.Platform.Ui;

namespace Crumbelo.Tests.Platform.Rendering;

/// <summary>Sparkles: a burst per ask at the next step, a bounded pool, and a finite life.</summary>
public class ParticleTests
{
    private readonly ToolkitWorld t = new();

    private ParticleEmitter Sparkles(bool withRenderer = true)
    {
        var o = new GameObject("sparkles");
        if (withRenderer)
            o.AddComponent<Renderer>();
        var e = o.AddComponent<ParticleEmitter>();
        e.BurstCount = 10;
        t.World.Add(o);
        return e;
    }

    [Fact]
    public void Each_ask_bursts_once_at_the_next_step_and_the_particles_fade_and_die()
    {
        var e = Sparkles();
        t.Host.Frame();
        Assert.Equal(0, e.Count);

        e.Burst();
        e.Burst(); // asked twice before the step: one burst
        Assert.Equal(0, e.Count);
        t.Host.Frame();
        Assert.Equal(10, e.Count);
        t.Host.Frames(5);
        Assert.Equal(10, e.Count); // nothing asked: no new burst
        Assert.All(e.Particles.ToArray(), p => Assert.InRange(p.Alpha, 0f, 1f));

        e.Burst();
        t.Host.Frame();
        Assert.Equal(20, e.Count);

        t.Host.Seconds(e.Lifetime + 0.1);
        Assert.Equal(0, e.Count);
        t.AssertNoErrors();
    }

    [Fact]
    public void The_pool_bounds_the_living_particles()
    {
        var e = Sparkles();
        e.MaxParticles = 8;
        e.Emit(20);
        Assert.Equal(8, e.Count);
    }

    /// <summary>How the pointer was used before the burst is asked for, and how long ago.</summary>
    public enum Use
    {
        None,
        Tap,
        Drag,
        Hover,
    }

    [Theory]
    [InlineData(Use.Tap, 0.0, true)]
    [InlineData(Use.Tap, 1.4, true)]
    [InlineData(Use.Tap, 1.7, false)]
    [InlineData(Use.Drag, 0.5, true)]
    [InlineData(Use.Hover, 0.0, false)] // a mouse passing over is no touch
    [InlineData(Use.None, 0.0, false)]
    public void A_burst_starts_where_the_pointer_was_just_used_else_at_the_object(Use use, double secondsAgo, bool atPointer)
    {
        var e = Sparkles();
        t.World.GetSystem<InputSystem>()!.PointerUsed += e.PointerUsed;
        e.BurstAtPointer = true;
        e.Radius = 0;
        e.GameObject.LocalPosition = new Vector3(-300, 100, 0);
        var spot = new Vector2(420, -210);
        t.Host.Frame();
        switch (use)
        {
            case Use.Tap:
                t.Input.PointerDown(spot);
                t.Input.PointerUp(spot);
                break;
            case Use.Drag:
                t.Input.PointerDown(Vector2.Zero);
                t.Host.Frame();
                t.Input.PointerMove(spot); // still held: the finger is at the spot
                break;
            case Use.Hover:
                t.Input.PointerMove(spot);
                break;
        }

        t.Host.Frame();
        t.Host.Seconds(secondsAgo);
        e.Burst();
        t.Host.Frame();

        Assert.Equal(10, e.Count);
        // Radius 0: every particle starts at the burst point, and one frame of flight is a few units.
        var expected = atPointer ? spot : new Vector2(-300, 100);
        Assert.All(e.Particles.ToArray(), p => Assert.InRange(Vector2.Distance(p.Position, expected), 0f, 10f));
        t.AssertNoErrors();
    }

    [Fact]
    public void Without_the_option_a_tap_does_not_move_the_burst()
    {
        var e = Sparkles();
        t.World.GetSystem<InputSystem>()!.PointerUsed += e.PointerUsed;
        e.Radius = 0;
        t.Host.Frame();
        t.Input.PointerDown(new Vector2(400, 200));
        t.Input.PointerUp(new Vector2(400, 200));
        e.Burst();
        t.Host.Frame();
        Assert.All(e.Particles.ToArray(), p => Assert.InRange(p.Position.Length(), 0f, 10f));
    }

    [Fact]
    public void An_emitter_without_a_renderer_says_so()
    {
        Sparkles(withRenderer: false);
        t.Host.Frame();
        Assert.Contains(t.Log.Texts(LogLevel.Error), l => l.Contains("ParticleEmitter") && l.Contains("Renderer"));
    }
}
