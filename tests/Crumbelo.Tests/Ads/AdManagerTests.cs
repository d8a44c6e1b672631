/*
 * Checks how the ad manager turns taps, SDK events and rewards into unlocked items, log lines and
 * new ad requests. A typical rewarded test builds a locked item, asks for a video on its behalf,
 * then plays the SDK's part by finishing or closing the video by hand. SDK events wait in the
 * world until a frame runs, so a test raises an event, runs a frame on the host and only then
 * looks at the result. The interstitial and banner tests build their own fixture, because they
 * must start while those ads are still loading.
 */
using Crumbelo.Ads;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Ads;

public class AdManagerTests
{
    /// <summary>A lockable item: own collider off, a mark (child 0) and badge-like children with widget, collider and button.</summary>
    private static GameObject LockedItem(AdsFixture f, string name, string gridName, int children = 2)
    {
        // The grid's name is the second half of the item's settings key: item "5" in grid "G" is
        // stored under "5G".
        var grid = new GameObject(gridName);
        var item = new GameObject(name);
        item.SetParent(grid, false);
        item.AddComponent<BoxCollider>().Enabled = false;
        // The default of 2 gives the mark and a single badge at index 1, which is the child that
        // caller id 1 picks.
        for (int i = 0; i < children; i++)
        {
            var child = new GameObject(i == 0 ? "Mark" : "Image");
            child.SetParent(item, false);
            child.AddComponent<SpriteWidget>();
            child.AddComponent<BoxCollider>();
            child.AddComponent<Button>();
        }

        f.World.Add(grid);
        return item;
    }

    /// <summary>
    /// Reads the lock state from the item's collider, the badge and the stored key, and fails the
    /// test when they disagree, so a half-done unlock cannot pass as unlocked. The badge counts as
    /// off only when its widget, collider and button are all disabled.
    /// </summary>
    private static bool IsUnlocked(AdsFixture f, GameObject item, int badgeChild = 1)
    {
        var badge = item.GetChild(badgeChild);
        bool shown = item.GetComponent<BoxCollider>()!.Enabled;
        bool badgeOff = !badge.GetComponent<SpriteWidget>()!.Enabled && !badge.GetComponent<BoxCollider>()!.Enabled && !badge.GetComponent<Button>()!.Enabled;
        Assert.Equal(shown, badgeOff);
        Assert.Equal(shown, f.Settings.GetInt(item.Name + item.Parent!.Name) == 1);
        return shown;
    }

    [Fact]
    public void A_watched_video_unlocks_the_item_that_asked_and_stores_its_key()
    {
        var f = AdsFixture.AgreedAndLoaded();
        var item = LockedItem(f, "5", "G");
        f.Manager.ShowRewardedVedio(item, 1);

        Assert.Equal(1, f.Sdk.ShownCount(AdFormat.Rewarded));
        Assert.Equal(1, f.Log.Count("rewarded vedio Called"));
        // One request came from the launch; the other was made by this show, which orders the next
        // video straight away.
        Assert.Equal(2, f.RequestCount(AdFormat.Rewarded));

        // Finishing the video only queues the reward, so the item must still be locked until the
        // next frame delivers it.
        f.Sdk.FinishVideo();
        Assert.False(IsUnlocked(f, item));
        f.Host.Frame();
        Assert.True(IsUnlocked(f, item));
        Assert.Equal(1, f.Settings.GetInt("5G"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_video_closed_early_unlocks_nothing()
    {
        var f = AdsFixture.AgreedAndLoaded();
        var item = LockedItem(f, "5", "G");
        f.Manager.ShowRewardedVedio(item, 1);
        f.Sdk.CloseVideo();
        f.Host.Frames(3);

        Assert.False(IsUnlocked(f, item));
        Assert.False(f.Settings.HasKey("5G"));
    }

    /// <summary>
    /// The first show uses up the loaded video and its replacement is not completed here, so the
    /// second tap has nothing to show. Rewarded requests run 1 at launch, 2 after the first show
    /// and 3 after the empty tap.
    /// </summary>
    [Fact]
    public void A_tap_with_no_video_loaded_shows_nothing_requests_again_and_keeps_the_earlier_caller()
    {
        var f = AdsFixture.AgreedAndLoaded();
        var first = LockedItem(f, "1", "A");
        var second = LockedItem(f, "2", "B");
        f.Manager.ShowRewardedVedio(first, 1);
        f.Sdk.CloseVideo();

        f.Manager.ShowRewardedVedio(second, 1);
        Assert.Equal(1, f.Sdk.ShownCount(AdFormat.Rewarded));
        Assert.Equal(1, f.Log.Count("rewarded vedio Called"));
        Assert.Equal(3, f.RequestCount(AdFormat.Rewarded));

        // Raised without a video on screen, so the unlock reveals which item the manager still has
        // on record.
        f.Sdk.RaiseReward();
        f.Host.Frame();
        Assert.True(IsUnlocked(f, first));
        Assert.False(IsUnlocked(f, second));
    }

    [Fact]
    public void A_second_show_replaces_the_record_and_the_reward_unlocks_the_last_asker()
    {
        var f = AdsFixture.AgreedAndLoaded();
        var first = LockedItem(f, "1", "A");
        var second = LockedItem(f, "2", "B");
        f.Manager.ShowRewardedVedio(first, 1);
        f.Sdk.CloseVideo();
        // Fills the request made by the first show. Without this and the frame that delivers the
        // loaded event, the second show would be an empty tap and the first item would stay on
        // record.
        f.Sdk.CompleteLoads(AdFormat.Rewarded);
        f.Host.Frame();
        f.Manager.ShowRewardedVedio(second, 1);
        f.Sdk.FinishVideo();
        f.Host.Frame();

        Assert.False(IsUnlocked(f, first));
        Assert.True(IsUnlocked(f, second));
    }

    /// <summary>
    /// Ids 1 and 2 match their child index, but id 0 picks child 3, so the item needs four
    /// children.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void The_caller_id_picks_the_badge_child(int callerId, int badgeChild)
    {
        var f = AdsFixture.AgreedAndLoaded();
        var item = LockedItem(f, "7", "Grid", children: 4);
        f.Manager.ShowRewardedVedio(item, callerId);
        f.Sdk.FinishVideo();
        f.Host.Frame();

        Assert.True(IsUnlocked(f, item, badgeChild));
        // Starts at 1 because child 0 is the mark; the badges that were not picked must stay
        // visible.
        for (int i = 1; i < 4; i++)
        {
            if (i != badgeChild)
                Assert.True(item.GetChild(i).GetComponent<SpriteWidget>()!.Enabled);
        }
    }

    [Fact]
    public void An_unknown_caller_id_changes_nothing()
    {
        var f = AdsFixture.AgreedAndLoaded();
        var item = LockedItem(f, "7", "Grid", children: 4);
        // The id lies outside 0 to 2. The reward still arrives, but it must neither open the item,
        // write a key nor log an error.
        f.Manager.ShowRewardedVedio(item, 5);
        f.Sdk.FinishVideo();
        f.Host.Frame();

        Assert.False(item.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(f.Settings.HasKey("7Grid"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_reward_with_no_recorded_caller_changes_nothing_and_says_so()
    {
        var f = AdsFixture.AgreedAndLoaded();
        // Copied before the reward for comparison, since the store already holds the privacy key
        // and cannot be expected to be empty.
        var keys = f.Settings.Keys.ToArray();
        f.Sdk.RaiseReward();
        f.Host.Frame();

        Assert.Equal(keys, f.Settings.Keys.ToArray());
        Assert.Single(f.Log.Texts(LogLevel.Info), t => t.StartsWith("rewarded vedio: a reward arrived but no item asked", StringComparison.Ordinal));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_unlock_is_kept_when_the_item_left_the_screen_during_its_video()
    {
        var f = AdsFixture.AgreedAndLoaded();
        var item = LockedItem(f, "3", "Tops");
        f.Manager.ShowRewardedVedio(item, 1);
        // Destroys the grid, and the item with it, before the reward arrives. The key "3Tops" is
        // built from both names, so the unlock must not depend on either object still being alive.
        item.Parent!.Destroy();
        f.Host.Frame();
        f.Sdk.FinishVideo();
        f.Host.Frame();

        Assert.Equal(1, f.Settings.GetInt("3Tops"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Rewards_raised_from_many_threads_at_once_are_each_handled_once_on_the_main_thread()
    {
        var f = AdsFixture.AgreedAndLoaded();
        var item = LockedItem(f, "5", "G");
        f.Manager.ShowRewardedVedio(item, 1);
        int mainThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock: it relies on the handlers running on one thread, which is
        // what the test goes on to prove.
        var seenOn = new List<int>();
        f.Sdk.RewardBasedVideo.OnAdRewarded += (_, _) => seenOn.Add(Environment.CurrentManagedThreadId);

        const int threads = 8;
        const int each = 50;
        // Holds the workers until all 8 are ready, so that their raises overlap instead of running
        // one thread after another.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < each; i++)
                f.Sdk.RaiseReward();
        })).ToList();
        workers.ForEach(w => w.Start());
        // Once the workers have ended, all 8 * 50 = 400 rewards are queued, so an empty list below
        // means that none was handled on the raising thread.
        workers.ForEach(w => w.Join());

        Assert.Empty(seenOn);
        Assert.False(item.GetComponent<BoxCollider>()!.Enabled);
        f.Host.Frame();
        Assert.Equal(threads * each, seenOn.Count);
        Assert.All(seenOn, id => Assert.Equal(mainThread, id));
        Assert.True(IsUnlocked(f, item));
        // Further frames must not deliver a reward again, so the count stays at 400.
        f.Host.Frames(3);
        Assert.Equal(threads * each, seenOn.Count);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Asking_for_an_interstitial_before_one_loaded_shows_nothing_and_requests_nothing()
    {
        var settings = new SettingsStore(new Log());
        settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        var f = new AdsFixture(settings);
        // The launch makes its requests in this frame and nothing completes them, so the
        // interstitial is still loading when it is asked for.
        f.Host.Frame();
        f.Manager.ShowInterstitiol();
        f.Manager.ShowInterstitiol();

        Assert.Equal(0, f.Sdk.ShownCount(AdFormat.Interstitial));
        Assert.Equal(1, f.RequestCount(AdFormat.Interstitial));

        // A failed interstitial stays unusable: nothing retries it.
        f.Sdk.FailLoads(format: AdFormat.Interstitial);
        f.Host.Frame();
        f.Manager.ShowInterstitiol();
        Assert.Equal(1, f.RequestCount(AdFormat.Interstitial));
    }

    [Fact]
    public void Banner_events_write_their_log_lines_and_remove_ads_takes_the_banner_away()
    {
        var settings = new SettingsStore(new Log());
        settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        // Overlays are switched on because the test needs the banner as an object in the world
        // that it can find and click.
        var f = new AdsFixture(settings, overlays: true);
        f.Host.Frame();
        f.Sdk.CompleteLoads(AdFormat.Banner);
        f.Host.Frame();
        Assert.Equal(1, f.Log.Count("banner"));

        var strip = f.World.Roots.Single(r => r.Name == AdOverlays.BannerName);
        Assert.True(strip.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector3(0, 335, 0), strip.WorldPosition);
        // A single click must log both the opening and the closing, each once.
        strip.GetComponent<Button>()!.Click();
        f.Host.Frame();
        Assert.Equal(1, f.Log.Count("HandleAdOpened event received"));
        Assert.Equal(1, f.Log.Count("HandleAdClosed event received"));

        f.Manager.removeAds();
        f.Host.Frame();
        Assert.True(f.Manager.bannerView!.IsDestroyed);
        Assert.True(strip.IsDestroyed);
        // Still the launch's own request: taking the banner away must not order another.
        Assert.Equal(1, f.RequestCount(AdFormat.Banner));
    }

    [Fact]
    public void A_banner_that_fails_logs_the_sdk_message_and_is_not_requested_again()
    {
        var settings = new SettingsStore(new Log());
        settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        var f = new AdsFixture(settings);
        f.Host.Frame();
        f.Sdk.FailLoads("No fill", AdFormat.Banner);
        // Two seconds of frames deliver the failure and leave time for a retry to show up in the
        // request count.
        f.Host.Seconds(2);

        Assert.Equal(1, f.Log.Count("HandleFailedToReceiveAd event received with message: No fill"));
        Assert.Equal(1, f.RequestCount(AdFormat.Banner));
    }
}
