using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ads;

/// <summary>
/// What the banner, interstitial and rewarded video handles share: their ad unit, their load state and
/// their events. The state changes and the events run on the frame loop's thread only: loads finish on
/// the SDK's own thread and are handed over to the world, whose next frame applies them.
/// <para>A new load replaces the one in flight (whose answer is then dropped) and unloads a loaded ad.
/// An interstitial or a rewarded video shows once per load.</para>
/// </summary>
public abstract class AdHandle
{
    private int ticket;
    private bool loaded;

    internal AdHandle(AdsSdk sdk, AdFormat format, string adUnitId)
    {
        Sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; private set; }

    public bool IsLoading { get; private set; }

    public bool IsShowing { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The ad finished loading.</summary>
    public event EventHandler? OnAdLoaded;

    /// <summary>The ad could not be loaded; the arguments carry the reason.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The ad covers the screen (or the banner was tapped).</summary>
    public event EventHandler? OnAdOpening;

    /// <summary>The ad was closed and the game is in front again.</summary>
    public event EventHandler? OnAdClosed;

    internal AdsSdk Sdk { get; }

    /// <summary>The ad's place in the back key's chain while it covers the screen.</summary>
    internal IDisposable? BackKeyTaker { get; set; }

    /// <summary>The objects that draw the ad in the window while it is displayed.</summary>
    internal GameObject? Overlay { get; set; }

    protected bool Loaded => loaded;

    protected void Load(AdRequest request, string adUnitId)
    {
        if (IsDestroyed)
        {
            Sdk.Warn($"a load of the destroyed {Describe()} was ignored");
            return;
        }

        AdUnitId = adUnitId;
        loaded = false;
        IsLoading = true;
        Sdk.StartLoad(this, request, ++ticket);
    }

    /// <summary>Applies the answer to a load, on the frame loop's thread.</summary>
    internal void EndLoad(int loadTicket, bool filled, string message)
    {
        if (loadTicket != ticket || IsDestroyed)
            return;
        IsLoading = false;
        loaded = filled;
        if (filled)
        {
            OnLoaded();
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
        }
    }

    /// <summary>Runs when a load has succeeded, before the loaded event.</summary>
    protected virtual void OnLoaded()
    {
    }

    /// <summary>Starts showing a loaded full-screen ad; false (with a log line) when none is loaded.</summary>
    protected bool BeginShow()
    {
        if (IsDestroyed || !loaded)
        {
            Sdk.Warn($"the {Describe()} was asked to show before it loaded; nothing shown");
            return false;
        }

        if (IsShowing)
        {
            Sdk.Warn($"the {Describe()} is showing already");
            return false;
        }

        if (Format == AdFormat.Interstitial && Sdk.InterstitialsHeldBack)
        {
            Sdk.Warn($"the {Describe()} was not shown: the publisher's limits hold interstitials back now");
            return false;
        }

        // An interstitial never stacks on another full-screen ad: it would cover that ad's close button.
        // A rewarded video is asked for by the player's own tap, so it always shows.
        if (Format == AdFormat.Interstitial && Sdk.Showing.Count > 0)
        {
            Sdk.Warn($"the {Describe()} was not shown: another full-screen ad is on the screen");
            return false;
        }

        loaded = false;
        IsShowing = true;
        Sdk.NoteShown(this);
        Sdk.Dispatch("opening", RaiseOpening);
        return true;
    }

    /// <summary>The player closed the ad (or a test did).</summary>
    internal void EndShow()
    {
        if (!IsShowing)
            return;
        IsShowing = false;
        Sdk.NoteClosed(this);
        Sdk.Dispatch("closed", RaiseClosed);
    }

    /// <summary>Ends the ad: no more loads, events or showing.</summary>
    public virtual void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        ticket++;
        loaded = false;
        IsLoading = false;
        if (IsShowing)
        {
            IsShowing = false;
            Sdk.NoteClosed(this);
        }

        AdOverlays.Remove(this);
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    internal string Describe() => $"{EnumNames<AdFormat>.Of(Format).ToLowerInvariant()} ad \"{AdUnitId}\"";

    public override string ToString() => Describe();
}
