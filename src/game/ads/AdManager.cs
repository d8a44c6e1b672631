using Crumbelo.Config;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Ads;

/// <summary>
/// The one facade over the ads SDK: a banner at the top, interstitials at fixed points of the game, and
/// the rewarded video that unlocks a decoration item. Its object starts inactive and is switched on by
/// <see cref="GDPRManager"/> once consent is settled. Every request is marked non-personalised unless the
/// player agreed. The SDK hands its events to the frame loop, so every handler runs on the main thread.
/// </summary>
public class AdManager : Behaviour
{
    public const string AgreedPrivacyKey = "agreedprivacy";

    /// <summary>The facade of the running game (the most recently created that lives), or null before advertising is switched on.</summary>
    public static AdManager? Instance => SceneWide.Latest<AdManager>();

    public string adAndroidBannerId = string.Empty;

    public string adAndroidInterstitiolId = string.Empty;

    public string adAndroidrewardedId = string.Empty;

    public BannerView? bannerView;

    public InterstitialAd? interstitial;

    public RewardBasedVideoAd? rewardBasedVideo;

    // The interstitial on the screen, if any; `interstitial` already holds the next one loading.
    private InterstitialAd? shownInterstitial;

    private GameObject? CallerObj;

    private int CallerObjid;

    // The unlock key of the recorded caller, kept in case the item is gone when the reward arrives.
    private string? callerKey;

    private IAdsSdk? sdk;

    protected override void Awake() => SceneWide.Join(this);

    protected override void Start()
    {
        sdk = World!.GetService<IAdsSdk>();
        if (sdk == null)
        {
            Log.Error("AdManager: the world has no ads SDK; advertising stays off");
            return;
        }

        sdk.Initialize(World.GetService<GameConfig>()?.AdApplicationId ?? string.Empty);
        rewardBasedVideo = sdk.RewardBasedVideo;
        RequestBanner();
        RequestInterstitial();
        rewardBasedVideo.OnAdRewarded += RewardBasedVideo_OnAdRewarded;
        RequestRewardBasedVideo();
    }

    protected override void OnDestroy()
    {
        // The video object outlives this manager; a later manager subscribes its own handler.
        if (rewardBasedVideo != null)
            rewardBasedVideo.OnAdRewarded -= RewardBasedVideo_OnAdRewarded;
        SceneWide.Leave(this);
    }

    private void RequestBanner()
    {
        bannerView = sdk!.CreateBanner(adAndroidBannerId, AdSize.Banner, AdPosition.Top);
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.OnAdOpening += HandleOnAdOpened;
        bannerView.OnAdClosed += HandleOnAdClosed;
        bannerView.LoadAd(BuildRequest());
    }

    private void RequestInterstitial()
    {
        interstitial = sdk!.CreateInterstitial(adAndroidInterstitiolId);
        interstitial.LoadAd(BuildRequest());
    }

    private void RequestRewardBasedVideo()
    {
        rewardBasedVideo?.LoadAd(BuildRequest(), adAndroidrewardedId);
    }

    // Read anew for every request: the answer may change between requests.
    private AdRequest BuildRequest()
    {
        var builder = new AdRequest.Builder();
        if (World!.Service<SettingsStore>().GetInt(AgreedPrivacyKey) != 1)
            builder.AddExtra("npa", "1");
        return builder.Build();
    }

    public void ShowInterstitiol()
    {
        if (interstitial == null || !interstitial.IsLoaded())
            return;
        // One full-screen ad at a time: a stage entered again under an ad (back key) must not stack another.
        if (shownInterstitial is { IsShowing: true } || rewardBasedVideo is { IsShowing: true })
            return;
        interstitial.Show();
        shownInterstitial = interstitial;
        RequestInterstitial();
    }

    /// <summary>A video is offered on the screen now: its pictures are readied, so that it opens whole.</summary>
    public void OfferRewardedVideo() => rewardBasedVideo?.ExpectShow();

    public void ShowRewardedVedio(GameObject Obj, int a)
    {
        if (rewardBasedVideo == null)
            return;
        if (rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            CallerObjid = a;
            CallerObj = Obj;
            callerKey = UnlockKey(Obj);
            Log.Info("rewarded vedio Called");
        }

        RequestRewardBasedVideo();
    }

    public void removeAds()
    {
        bannerView?.Hide();
        bannerView?.Destroy();
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Log.Info("banner");

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    private void RewardBasedVideo_OnAdRewarded(object? sender, Reward args)
    {
        if (CallerObj == null)
        {
            Log.Info("rewarded vedio: a reward arrived but no item asked for it; nothing unlocked");
            return;
        }

        int badgeChild = CallerObjid switch
        {
            0 => 3,
            1 => 1,
            2 => 2,
            _ => -1,
        };
        if (badgeChild < 0)
            return;

        if (CallerObj.IsDestroyed)
        {
            // The item left the screen while its video played; the player still earned the unlock.
            StoreUnlock(callerKey!, $"rewarded vedio: the item that asked is gone; its unlock \"{callerKey}\" is stored");
            return;
        }

        CallerObj.Require<BoxCollider>().Enabled = true;
        if (badgeChild < CallerObj.ChildCount)
        {
            var badge = CallerObj.GetChild(badgeChild);
            badge.Require<SpriteWidget>().Enabled = false;
            badge.Require<BoxCollider>().Enabled = false;
            badge.Require<Button>().Enabled = false;
        }
        else
        {
            Log.Error($"AdManager: '{CallerObj.Path}' has no badge child {badgeChild}; the item is unlocked without hiding it");
        }

        string unlocked = UnlockKey(CallerObj);
        StoreUnlock(unlocked, $"rewarded vedio: \"{unlocked}\" unlocked and saved");
    }

    // Written on the store's worker, at once or right after a write under way (the player watched a
    // whole video for it, and a busy disk must not freeze the screen that shows it). The line comes
    // once the file holds it, perhaps after this manager has gone: it is written to the log kept now.
    private void StoreUnlock(string key, string savedLine)
    {
        var settings = World!.Service<SettingsStore>();
        var log = Log;
        settings.SetInt(key, 1);
        settings.SaveSoon(() => log.Info(savedLine));
    }

    // The item's name followed directly by its grid's name.
    private static string UnlockKey(GameObject item) => item.Name + (item.Parent?.Name ?? string.Empty);
}
