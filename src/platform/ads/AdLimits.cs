namespace Crumbelo.Platform.Ads;

/// <summary>
/// The limits a publisher sets on the ad network's side. Over a limit the network has no interstitial
/// for the game: the loaded one is not ready (<see cref="InterstitialAd.IsLoaded"/> answers false) until
/// the limit has passed. Switched off, the network fills nothing at all: every load fails with no fill,
/// so there is no banner, interstitial or rewarded video. Times are frame time since launch.
/// </summary>
public sealed record AdLimits
{
    /// <summary>No limits: every format fills, interstitials whenever asked.</summary>
    public static readonly AdLimits None = new();

    /// <summary>The network is off: no fill for any format.</summary>
    public static readonly AdLimits Off = new() { Enabled = false };

    /// <summary>Whether the network fills anything.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Seconds after an interstitial closed before the next one is ready.</summary>
    public double MinSecondsBetweenInterstitials { get; init; }

    /// <summary>Seconds after launch before the first interstitial is ready.</summary>
    public double SecondsBeforeFirstInterstitial { get; init; }
}
