namespace Crumbelo.Platform.Ads;

/// <summary>
/// An ads SDK for tests: loads wait until the test completes or fails them, and the test raises rewards
/// and closes ads. Every call may come from any thread; the events reach the game on the frame loop.
/// With <see cref="AutoFill"/> every load succeeds at once (on the next frame). Shown ads are not drawn
/// unless <see cref="AdsSdk.ShowOverlays"/> is set.
/// </summary>
public sealed class ControllableAdsSdk : AdsSdk
{
    private readonly object gate = new();
    private readonly List<PendingLoad> pending = new();

    public ControllableAdsSdk()
    {
        ShowOverlays = false;
    }

    /// <summary>Every load succeeds as soon as it is asked.</summary>
    public bool AutoFill { get; set; }

    protected override void BeginLoad(PendingLoad load)
    {
        if (AutoFill)
        {
            FinishLoad(load, true, string.Empty);
            return;
        }

        lock (gate)
            pending.Add(load);
    }

    /// <summary>Loads waiting for an answer, of one format or of all.</summary>
    public int PendingLoads(AdFormat? format = null)
    {
        lock (gate)
            return pending.Count(p => format == null || p.Handle.Format == format);
    }

    /// <summary>Answers the waiting loads (of one format or of all) with an ad; returns how many.</summary>
    public int CompleteLoads(AdFormat? format = null) => Answer(format, true, string.Empty);

    /// <summary>Answers the waiting loads (of one format or of all) with a failure; returns how many.</summary>
    public int FailLoads(string message = SimulatedAdsSdk.NoFillMessage, AdFormat? format = null) => Answer(format, false, message);

    private int Answer(AdFormat? format, bool filled, string message)
    {
        List<PendingLoad> chosen;
        lock (gate)
        {
            chosen = pending.Where(p => format == null || p.Handle.Format == format).ToList();
            pending.RemoveAll(p => format == null || p.Handle.Format == format);
        }

        foreach (var load in chosen)
            FinishLoad(load, filled, message);
        return chosen.Count;
    }

    /// <summary>Raises the rewarded video's reward event, from the calling thread, whether or not a video shows.</summary>
    public void RaiseReward(string type = "unlock", double amount = 1) => RaiseReward(RewardBasedVideo, new Reward(type, amount));

    /// <summary>The showing rewarded video plays to its end: reward, then closed. Frame loop only.</summary>
    public void FinishVideo()
    {
        RewardBasedVideo.Watched();
        RewardBasedVideo.EndShow();
    }

    /// <summary>The showing rewarded video is closed before its end: no reward. Frame loop only.</summary>
    public void CloseVideo() => RewardBasedVideo.EndShow();

    /// <summary>Closes the showing interstitials. Frame loop only.</summary>
    public void CloseInterstitials()
    {
        foreach (var ad in Showing.Where(a => a.Format == AdFormat.Interstitial).ToList())
            ad.EndShow();
    }
}
