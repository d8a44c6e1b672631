namespace Crumbelo.Platform.Ads;

/// <summary>A banner: a strip shown by the SDK as soon as it has loaded, until it is hidden or destroyed.</summary>
public sealed class BannerView : AdHandle
{
    internal BannerView(AdsSdk sdk, string adUnitId, AdSize size, AdPosition position)
        : base(sdk, AdFormat.Banner, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsHidden { get; private set; }

    /// <summary>Whether the banner is on the screen now.</summary>
    public bool IsDisplayed => Loaded && !IsHidden && !IsDestroyed;

    public void LoadAd(AdRequest request) => Load(request, AdUnitId);

    public void Hide()
    {
        IsHidden = true;
        AdOverlays.Refresh(this);
    }

    public void Show()
    {
        IsHidden = false;
        AdOverlays.Refresh(this);
    }

    protected override void OnLoaded() => AdOverlays.Refresh(this);

    /// <summary>A tap on the banner: it opens (nothing leaves the game) and closes again.</summary>
    internal void Tapped()
    {
        if (!IsDisplayed)
            return;
        Sdk.Dispatch("opening", RaiseOpening);
        Sdk.Dispatch("closed", RaiseClosed);
    }
}
