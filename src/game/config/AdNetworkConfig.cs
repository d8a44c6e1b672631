using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;

namespace Crumbelo.Config;

/// <summary>
/// The "adNetwork" section of the configuration: the limits a publisher sets on the ad network's side.
/// Shipped: at least two minutes between two interstitials, none in the first minute after launch.
/// </summary>
public sealed class AdNetworkConfig
{
    public const double ShippedSecondsBetweenInterstitials = 120;
    public const double ShippedSecondsBeforeFirstInterstitial = 60;

    // A day: longer than any limit means anything to a game session.
    private const double LongestLimit = 24 * 60 * 60;

    /// <summary>false switches the network off: no banner, interstitial or rewarded video fills.</summary>
    public bool Enabled { get; set; } = true;

    public double MinSecondsBetweenInterstitials { get; set; } = ShippedSecondsBetweenInterstitials;

    public double SecondsBeforeFirstInterstitial { get; set; } = ShippedSecondsBeforeFirstInterstitial;

    public AdLimits ToLimits() => new()
    {
        Enabled = Enabled,
        MinSecondsBetweenInterstitials = MinSecondsBetweenInterstitials,
        SecondsBeforeFirstInterstitial = SecondsBeforeFirstInterstitial,
    };

    /// <summary>Puts a value outside 0 .. a day back to its shipped default, with one line naming it.</summary>
    internal void Check(string path, Log log)
    {
        MinSecondsBetweenInterstitials = Checked(MinSecondsBetweenInterstitials, ShippedSecondsBetweenInterstitials, "minSecondsBetweenInterstitials", path, log);
        SecondsBeforeFirstInterstitial = Checked(SecondsBeforeFirstInterstitial, ShippedSecondsBeforeFirstInterstitial, "secondsBeforeFirstInterstitial", path, log);
    }

    private static double Checked(double value, double shipped, string key, string path, Log log)
    {
        if (value is >= 0 and <= LongestLimit)
            return value;
        log.Warning($"config: {path}: adNetwork.{key} is {value}, not a number of seconds from 0 to {LongestLimit}; using {shipped}");
        return shipped;
    }
}
