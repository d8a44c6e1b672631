namespace Crumbelo.Platform.Hosts;

/// <summary>Every frame is the same length, however long it took: runs are repeatable to the frame.</summary>
public sealed class FixedStepClock : FrameClock
{
    public const double DefaultStep = 1.0 / 60.0;

    public FixedStepClock(double step = DefaultStep)
    {
        if (!(step > 0) || double.IsInfinity(step))
            throw new ArgumentOutOfRangeException(nameof(step), step, "a frame must last a positive, finite time");
        Step = step;
    }

    /// <summary>Seconds per frame.</summary>
    public double Step { get; }

    public override double NextStep() => Step;
}
