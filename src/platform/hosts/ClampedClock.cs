namespace Crumbelo.Platform.Hosts;

/// <summary>
/// Frames as long as they really took, measured by the host, but never longer than
/// <see cref="MaxStep"/>: a stall (a window dragged, a breakpoint) does not jump the game ahead. A
/// measure of nothing (the very first frame) counts as <see cref="FallbackStep"/>.
/// </summary>
public sealed class ClampedClock : FrameClock
{
    private readonly Func<double> measure;

    public ClampedClock(Func<double> measure, double maxStep, double fallbackStep = FixedStepClock.DefaultStep)
    {
        this.measure = measure;
        MaxStep = maxStep;
        FallbackStep = fallbackStep;
    }

    /// <summary>The longest frame handed to the world.</summary>
    public double MaxStep { get; }

    /// <summary>The frame handed on when the measure is not a positive time.</summary>
    public double FallbackStep { get; }

    public override double NextStep()
    {
        double measured = measure();
        // NaN fails the comparison too: an unknown length is the fallback, not a frozen or runaway game.
        return measured > 0 ? Math.Min(measured, MaxStep) : FallbackStep;
    }
}
