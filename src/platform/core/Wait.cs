namespace Crumbelo.Platform.Core;

/// <summary>
/// What a timed routine yields: a wait of some seconds of game time (at least one frame). Yielding
/// null waits exactly one frame. A routine can keep one instance and yield it at every step, so that
/// its steps allocate nothing.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
