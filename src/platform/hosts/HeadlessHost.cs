using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;

namespace Crumbelo.Platform.Hosts;

/// <summary>
/// Drives a world with a fixed time step (1/60 s unless told), as fast as the CPU allows, with input
/// injected by the caller. Tests drive it frame by frame or for a number of seconds of game time.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, double step = 1.0 / 60.0)
    {
        World = world;
        Step = step;
        Input = world.GetSystem<InputSystem>()?.Queue ?? AddInput(world);
    }

    private static InputQueue AddInput(World world)
    {
        var queue = new InputQueue();
        world.AddSystem(new InputSystem(queue));
        return queue;
    }

    public World World { get; }

    /// <summary>Real seconds per frame.</summary>
    public double Step { get; }

    public InputQueue Input { get; }

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        World.RunFrame(Step);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count && !World.QuitRequested; i++)
            World.RunFrame(Step);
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
            World.RunFrame(Step);
        }

        return condition();
    }
}
