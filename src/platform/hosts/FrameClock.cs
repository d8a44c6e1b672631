namespace Crumbelo.Platform.Hosts;

/// <summary>How long each frame a host runs is: the seconds handed to the world's next frame.</summary>
public abstract class FrameClock
{
    /// <summary>The seconds of the frame about to run.</summary>
    public abstract double NextStep();
}
