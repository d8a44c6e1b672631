namespace Crumbelo.Platform.Ads;

/// <summary>
/// The SDK's single rewarded video. Shown, it plays for <see cref="AdsSdk.RewardedVideoSeconds"/>;
/// watched to its end it raises <see cref="OnAdRewarded"/>, closed early it raises none.
/// </summary>
public sealed class RewardBasedVideoAd : AdHandle
{
    internal RewardBasedVideoAd(AdsSdk sdk)
        : base(sdk, AdFormat.Rewarded, string.Empty)
    {
    }

    /// <summary>The video was watched to its end.</summary>
    public event EventHandler<Reward>? OnAdRewarded;

    public void LoadAd(AdRequest request, string adUnitId) => Load(request, adUnitId);

    public bool IsLoaded() => Loaded && !IsDestroyed;

    public void Show()
    {
        if (BeginShow())
            AdOverlays.ShowRewarded(this, Sdk.RewardedVideoSeconds);
    }

    /// <summary>The game offers the video now, so it may show soon: where ads are drawn, their pictures are readied.</summary>
    public void ExpectShow()
    {
        if (!IsDestroyed && !IsShowing)
            AdOverlays.ExpectRewarded(this);
    }

    /// <summary>The video played to its end while showing: the SDK hands out the reward.</summary>
    internal void Watched()
    {
        if (IsShowing)
            Sdk.DeliverReward(this, new Reward(Sdk.RewardType, Sdk.RewardAmount));
    }

    internal void RaiseRewarded(Reward reward) => OnAdRewarded?.Invoke(this, reward);

    /// <summary>The single video object lives as long as the SDK.</summary>
    public override void Destroy() => Sdk.Warn("the rewarded video object belongs to the SDK and is not destroyed");
}
