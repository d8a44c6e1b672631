namespace Crumbelo.Platform.Ads;

/// <summary>What watching a rewarded video to its end earned.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}
