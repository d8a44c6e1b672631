namespace Crumbelo.Platform.Ads;

/// <summary>
/// An ads SDK with a pretend network inside the process: a load ends after <see cref="LoadSeconds"/> of
/// real time on a timer thread, and fails (no fill) with the chance <see cref="FailureRate"/>. Nothing
/// goes over a network. Rewards are raised on a pool thread, as a real SDK may do.
/// </summary>
public sealed class SimulatedAdsSdk : AdsSdk
{
    private readonly object gate = new();
    private readonly HashSet<Timer> timers = new();
    private readonly Random random;
    private bool disposed;

    public SimulatedAdsSdk(double loadSeconds, double failureRate, int? seed = null)
    {
        LoadSeconds = Math.Clamp(double.IsFinite(loadSeconds) ? loadSeconds : 0, 0, 60);
        FailureRate = Math.Clamp(double.IsFinite(failureRate) ? failureRate : 0, 0, 1);
        random = seed.HasValue ? new Random(seed.Value) : new Random();
    }

    public double LoadSeconds { get; }

    public double FailureRate { get; }

    protected override void BeginLoad(PendingLoad load)
    {
        lock (gate)
        {
            if (disposed)
                return;
            Timer? timer = null;
            timer = new Timer(_ => Answer(load, timer!), null, Timeout.Infinite, Timeout.Infinite);
            timers.Add(timer);
            timer.Change(TimeSpan.FromSeconds(LoadSeconds), Timeout.InfiniteTimeSpan);
        }
    }

    // On a timer thread.
    private void Answer(PendingLoad load, Timer timer)
    {
        bool filled;
        lock (gate)
        {
            if (disposed || !timers.Remove(timer))
                return;
            timer.Dispose();
            filled = random.NextDouble() >= FailureRate;
        }

        FinishLoad(load, filled, filled ? string.Empty : NoFillMessage);
    }

    protected internal override void DeliverReward(RewardBasedVideoAd ad, Reward reward) =>
        ThreadPool.QueueUserWorkItem(_ => RaiseReward(ad, reward));

    /// <summary>Loads in flight.</summary>
    public int PendingLoads
    {
        get
        {
            lock (gate)
                return timers.Count;
        }
    }

    public override void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            foreach (var t in timers)
                t.Dispose();
            timers.Clear();
        }
    }
}
