using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;

namespace Crumbelo.Platform.Ads;

/// <summary>
/// The part of the ads SDK that does not depend on where ads come from: the handles, the record of
/// requests, the handing over of events to the frame loop and the ads drawn in the window. Subclasses
/// decide how a load ends (<see cref="BeginLoad"/>, answered through <see cref="FinishLoad"/> from any
/// thread) and on which thread a reward is raised.
/// </summary>
public abstract class AdsSdk : IAdsSdk
{
    private readonly List<AdRequestRecord> requests = new();
    private readonly List<AdHandle> showing = new();
    private readonly int[] shown = new int[3];
    private World? world;

    protected AdsSdk()
    {
        RewardBasedVideo = new RewardBasedVideoAd(this);
    }

    public bool IsInitialized => ApplicationId != null;

    public string? ApplicationId { get; private set; }

    public RewardBasedVideoAd RewardBasedVideo { get; }

    /// <summary>Whether shown ads are drawn in the world (banner strip, covering ads with a close button).</summary>
    public bool ShowOverlays { get; set; } = true;

    /// <summary>The publisher's limits on the network's side (none unless set).</summary>
    public AdLimits Limits { get; set; } = AdLimits.None;

    /// <summary>How long a rewarded video plays, in seconds of real frame time.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    public string RewardType { get; set; } = "unlock";

    public double RewardAmount { get; set; } = 1;

    /// <summary>The world the events are handed to, or null before <see cref="AttachTo"/>.</summary>
    public World? World => world;

    /// <summary>Every load asked so far, in order (read on the frame loop's thread).</summary>
    public IReadOnlyList<AdRequestRecord> Requests => requests;

    /// <summary>The full-screen ads on the screen now.</summary>
    public IReadOnlyList<AdHandle> Showing => showing;

    /// <summary>How many ads of the format have been shown.</summary>
    public int ShownCount(AdFormat format) => shown[(int)format];

    public void AttachTo(World target) => world = target;

    public void Initialize(string applicationId)
    {
        if (string.IsNullOrWhiteSpace(applicationId))
            Warn("initialised without an application identifier; check the configuration");
        ApplicationId = applicationId ?? string.Empty;
        world?.Log.Info($"ads: initialised for application \"{ApplicationId}\"");
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        WarnIfNotInitialized();
        return new BannerView(this, adUnitId, size, position);
    }

    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        WarnIfNotInitialized();
        return new InterstitialAd(this, adUnitId);
    }

    private void WarnIfNotInitialized()
    {
        if (!IsInitialized)
            Warn("an ad was created before the SDK was initialised");
    }

    internal void StartLoad(AdHandle handle, AdRequest request, int ticket)
    {
        requests.Add(new AdRequestRecord(handle.Format, handle.AdUnitId, request));
        if (!Limits.Enabled)
        {
            // The network is switched off: it answers every request, with nothing.
            FinishLoad(new PendingLoad(handle, ticket), false, NoFillMessage);
            return;
        }

        BeginLoad(new PendingLoad(handle, ticket));
    }

    /// <summary>The answer of a network that has no ad to give.</summary>
    public const string NoFillMessage = "No fill";

    // Frame time since launch, the clock of the publisher's limits.
    private double Now => world?.Time.UnscaledTime ?? 0;

    private double? lastInterstitialClosed;

    /// <summary>Whether the publisher's limits hold interstitials back now (then a loaded one is not ready).</summary>
    public bool InterstitialsHeldBack
    {
        get
        {
            double now = Now;
            if (now < Limits.SecondsBeforeFirstInterstitial)
                return true;
            return lastInterstitialClosed is double closed && now - closed < Limits.MinSecondsBetweenInterstitials;
        }
    }

    /// <summary>Starts fetching an ad; the answer comes through <see cref="FinishLoad"/>.</summary>
    protected abstract void BeginLoad(PendingLoad load);

    /// <summary>Answers a load; callable from any thread. The handle learns of it on the frame loop.</summary>
    protected void FinishLoad(PendingLoad load, bool filled, string message)
    {
        string what = filled ? "loaded" : "failed-to-load";
        Dispatch(what, () => load.Handle.EndLoad(load.Ticket, filled, message));
    }

    /// <summary>Raises the reward of a watched video. The simulated network does it on a thread of its own.</summary>
    protected internal virtual void DeliverReward(RewardBasedVideoAd ad, Reward reward) => RaiseReward(ad, reward);

    /// <summary>Hands the reward event to the frame loop; callable from any thread.</summary>
    protected void RaiseReward(RewardBasedVideoAd ad, Reward reward) => Dispatch("rewarded", () => ad.RaiseRewarded(reward));

    /// <summary>
    /// Runs an event on the frame loop of the attached world (at the start of its next frame); without a
    /// world, at once. A handler that fails is logged and does not stop the frame.
    /// </summary>
    protected internal void Dispatch(string what, Action raise)
    {
        var target = world;
        if (target == null)
        {
            raise();
            return;
        }

        target.Post(() =>
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                target.Log.Error($"ads: the handler of the {what} event failed: {e.GetType().Name}: {e.Message}");
            }
        });
    }

    internal void Warn(string text) => world?.Log.Warning("ads: " + text);

    // A full-screen ad pauses the game behind it, as a phone pauses an app; the ad runs on frame time.
    // The back key closes it as its close button does, and reaches nothing beneath.
    internal void NoteShown(AdHandle handle)
    {
        shown[(int)handle.Format]++;
        showing.Add(handle);
        world?.Time.Hold(handle);
        handle.BackKeyTaker = world?.GetSystem<InputSystem>()?.BackKey.Join(BackKeyLayer.FullScreenAd, handle.EndShow, "the " + handle.Describe());
    }

    internal void NoteClosed(AdHandle handle)
    {
        if (handle.Format == AdFormat.Interstitial)
            lastInterstitialClosed = Now;
        showing.Remove(handle);
        world?.Time.Release(handle);
        handle.BackKeyTaker?.Dispose();
        handle.BackKeyTaker = null;
        AdOverlays.Remove(handle);
    }

    public virtual void Dispose()
    {
    }

    /// <summary>A load in flight: the handle and which of its loads it is (a newer load drops older answers).</summary>
    public readonly record struct PendingLoad(AdHandle Handle, int Ticket);
}
