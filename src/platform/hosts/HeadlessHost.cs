using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Hosts;

/// <summary>
/// Drives a world with a fixed time step (1/60 s unless told), as fast as the CPU allows, with input
/// injected by the caller. Tests drive it frame by frame or for a number of seconds of game time.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly FixedStepClock clock;

    /// <summary>A host for a game to be started on it with <see cref="GameHost.Start"/>.</summary>
    public HeadlessHost(Log? log = null, double step = FixedStepClock.DefaultStep)
        : this(new FixedStepClock(step), log ?? new Log())
    {
    }

    /// <summary>A host running a world its caller built (given an input system if it has none).</summary>
    public HeadlessHost(World world, double step = FixedStepClock.DefaultStep)
        : this(new FixedStepClock(step), world.Log)
    {
        Adopt(world);
    }

    private HeadlessHost(FixedStepClock clock, Log log)
        : base(log, clock)
    {
        this.clock = clock;
    }

    /// <summary>Real seconds per frame.</summary>
    public double Step => clock.Step;

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        RunFrame(World, clock.NextStep());
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count && !World.QuitRequested; i++)
            Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real frame time have passed.</summary>
    public void Seconds(double seconds)
    {
        int frames = (int)Math.Round(seconds / Step);
        Frames(frames);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool Until(Func<bool> condition, double maxSeconds = 60)
    {
        int frames = (int)Math.Ceiling(maxSeconds / Step);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            if (World.QuitRequested)
                return condition();
            Frame();
        }

        return condition();
    }
}
