/*
 * Checks the lock badge that RewardFinalRem puts on a decoration item, and how a rewarded video
 * removes it. The item and its badge take turns: while locked, the badge's collider and button are
 * on and the item's collider is off, and unlocking reverses this. The tests open the cream grid of
 * a DecorationWorld, tap the badge of item 8 and then decide the outcome through the test ads SDK,
 * by finishing the video, closing it or raising a reward by hand. An unlock is stored as 1 under
 * the item's key, and a later world on the same folder reads it back.
 */
using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Decoration;

public class LockBadgeTests
{
    private const int Cream = DecorationCategories.Cream;

    // The last three items of the cream grid carry a badge.
    private static GameObject LockedCream(DecorationWorld d) => d.Item(Cream, 8);

    /// <summary>
    /// Index 1 exists only on badged items; a free item has a single child, so do not call this on
    /// one.
    /// </summary>
    private static GameObject Badge(GameObject item) => item.GetChild(1);

    /// <summary>
    /// Covers the starting state, before any tap: what the badge looks like, where it takes taps,
    /// and that the item beneath it does not.
    /// </summary>
    [Fact]
    public void A_locked_item_shows_a_tappable_badge_and_its_own_tap_is_off()
    {
        var d = new DecorationWorld();
        d.ShowCategory(Cream);
        var item = LockedCream(d);
        var badge = Badge(item);

        Assert.Equal(RewardFinalRem.BadgeName, badge.Name);
        Assert.Equal(2, item.ChildCount);
        Assert.Equal(RewardFinalRem.BadgePosition, badge.LocalPosition);
        var sprite = badge.Require<SpriteWidget>();
        Assert.Equal(RewardFinalRem.LockSprite, sprite.CurrentSprite!.Name);
        Assert.Equal((35f, 35f, 6), (sprite.Width, sprite.Height, sprite.Depth));
        Assert.True(sprite.Enabled);
        var collider = badge.Require<BoxCollider>();
        Assert.True(collider.Enabled && collider.IsTrigger);
        // The badge's touch area follows the item's size, not the 35 by 35 of its sprite.
        Assert.Equal(item.Require<BoxCollider>().Size, collider.Size);
        // The badge must be tied to the cream grid's own scroll view, so that a drag begun on it
        // scrolls that grid.
        Assert.Same(d.Screen.SunScrollViews[Cream].Require<ScrollView>(), badge.Require<DragScrollView>().ScrollView);
        Assert.True(badge.Require<Button>().Enabled);
        Assert.False(item.Require<BoxCollider>().Enabled);
        Assert.False(item.Require<RewardFinalRem>().IsOnePurchased);

        // A free neighbour has no badge and stays tappable.
        var free = d.Item(Cream, 6);
        Assert.Equal(1, free.ChildCount);
        Assert.True(free.Require<BoxCollider>().Enabled);
        Assert.Empty(d.Errors);
    }

    [Fact]
    public void Watching_the_video_unlocks_the_item_and_stores_the_key()
    {
        var d = new DecorationWorld();
        d.ShowCategory(Cream);
        var item = LockedCream(d);
        // Spelled out by hand instead of through UnlockKey, so a change in the stored key format
        // makes this test fail.
        string key = "8" + DecorationCategories.All[Cream].GridName;

        DecorationWorld.Tap(Badge(item));
        Assert.True(d.Log.Contains("rewarded vedio Called"));
        d.Host.Frame();
        // The tap has only started the video; nothing may be stored until the reward arrives.
        Assert.Equal(0, d.Settings.GetInt(key));
        d.Ads.FinishVideo();
        d.Host.Frames(2);

        Assert.Equal(1, d.Settings.GetInt(key));
        // The collider that was off while locked is on again, and the badge's sprite, collider and
        // button have all gone off.
        Assert.True(item.Require<BoxCollider>().Enabled);
        Assert.False(Badge(item).Require<SpriteWidget>().Enabled);
        Assert.False(Badge(item).Require<BoxCollider>().Enabled);
        Assert.False(Badge(item).Require<Button>().Enabled);

        // Now the item's own tap reaches the screen.
        DecorationWorld.Tap(item);
        Assert.Equal("decoration/cream-8", d.Screen.screenITems[1].Texture!.Name);
        Assert.Empty(d.Errors);
    }

    [Fact]
    public void A_video_closed_early_unlocks_nothing()
    {
        var d = new DecorationWorld();
        d.ShowCategory(Cream);
        var item = LockedCream(d);
        DecorationWorld.Tap(Badge(item));
        d.Host.Frame();
        d.Ads.CloseVideo();
        d.Host.Frames(2);

        Assert.False(item.Require<BoxCollider>().Enabled);
        Assert.True(Badge(item).Require<Button>().Enabled);
        // Stricter than reading a 0, which a missing key would give as well: the key must not have
        // been written at all.
        Assert.False(d.Settings.HasKey(RewardFinalRem.UnlockKey(item)));
    }

    /// <summary>
    /// With no video to show, the tap must not leave the item waiting for a reward.
    /// </summary>
    [Fact]
    public void A_tap_with_no_video_loaded_only_flashes_the_badge()
    {
        var d = new DecorationWorld(adsFill: false);
        d.ShowCategory(Cream);
        var item = LockedCream(d);
        DecorationWorld.Tap(Badge(item));
        Assert.False(d.Log.Contains("rewarded vedio Called"));
        // Read without running a frame, so the flash has to begin inside the tap itself.
        Assert.Equal(RewardFinalRem.PressedAlpha, Badge(item).Require<SpriteWidget>().Alpha);
        // A reward raised now finds no waiting item, because the failed tap did not register one;
        // the item stays locked.
        d.Ads.RaiseReward();
        d.Host.Frames(2);
        Assert.False(item.Require<BoxCollider>().Enabled);
        Assert.False(d.Settings.HasKey(RewardFinalRem.UnlockKey(item)));
    }

    /// <summary>
    /// Each tap restarts the 0.4 second flash. With taps at 0 and 0.3, the first flash would have
    /// ended at 0.4, but the second lasts until 0.7.
    /// </summary>
    [Fact]
    public void Repeated_taps_keep_the_flash_until_four_tenths_after_the_last()
    {
        var d = new DecorationWorld(adsFill: false);
        d.ShowCategory(Cream);
        var badge = Badge(LockedCream(d));
        var sprite = badge.Require<SpriteWidget>();

        DecorationWorld.Tap(badge);
        d.Host.Seconds(0.3);
        DecorationWorld.Tap(badge);
        d.Host.Seconds(0.3);
        // This is 0.6 seconds after the first tap and 0.3 after the second, so the badge is still
        // dimmed.
        Assert.Equal(0.7f, sprite.Alpha);
        d.Host.Seconds(0.15);
        // Now 0.45 seconds after the second tap, so full alpha is back.
        Assert.Equal(1f, sprite.Alpha);
    }

    /// <summary>
    /// The second world gets a new store on the same folder, so the unlock must come from the file.
    /// </summary>
    [Fact]
    public void A_relaunch_keeps_the_item_unlocked()
    {
        string dir = Path.Combine(Path.GetTempPath(), "crumbelo-badge-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new DecorationWorld(new SettingsStore(new Log(), dir));
            first.ShowCategory(Cream);
            DecorationWorld.Tap(Badge(LockedCream(first)));
            first.Host.Frame();
            first.Ads.FinishVideo();
            // One frame: the reward arrives and the store writes at the end of it, with no explicit save.
            first.Host.Frames(2);

            // No shutdown: the first run is killed here.

            var second = new DecorationWorld(new SettingsStore(new Log(), dir));
            second.ShowCategory(Cream);
            var item = LockedCream(second);
            var badge = item.Require<RewardFinalRem>();
            // Set from the stored key as the grid opened; no video has played in this world.
            Assert.True(badge.IsOnePurchased);
            Assert.True(item.Require<BoxCollider>().Enabled);
            Assert.False(Badge(item).Require<SpriteWidget>().Enabled);
            Assert.False(Badge(item).Require<Button>().Enabled);

            // Its badge area does nothing now.
            badge.myFunctionForOnClickEvent();
            // The handler was called directly because the badge's button is off. It must neither
            // ask for a video nor dim the item's picture.
            Assert.False(second.Log.Contains("rewarded vedio Called"));
            Assert.True(LockedCream(second).Find("Image")!.Require<SpriteWidget>().Alpha == 1f);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The two names are joined with no separator, so item "1" in grid "2A" and item "12" in grid
    /// "A" give the same key, "12A".
    /// </summary>
    [Theory]
    [InlineData("5", "G", "5G")]
    [InlineData("1", "2A", "12A")]
    [InlineData("12", "A", "12A")]
    public void The_unlock_key_is_the_item_name_followed_by_the_grid_name(string item, string grid, string key)
    {
        // Plain objects outside any world are enough, since the key comes from the item's name and
        // its parent's.
        var g = new GameObject(grid);
        var i = new GameObject(item);
        i.SetParent(g, false);
        Assert.Equal(key, RewardFinalRem.UnlockKey(i));
    }

    /// <summary>
    /// Raises a reward although no badge was tapped, so there is no item to give it to.
    /// </summary>
    [Fact]
    public void A_reward_with_no_recorded_caller_changes_nothing_and_says_so()
    {
        var d = new DecorationWorld();
        d.ShowCategory(Cream);
        // Counted once the screen is up, because starting the game already stores keys of its own.
        int keys = d.Settings.Keys.Count;
        d.Ads.RaiseReward();
        d.Host.Frames(2);
        Assert.Equal(keys, d.Settings.Keys.Count);
        Assert.False(LockedCream(d).Require<BoxCollider>().Enabled);
        // Reported as information, not as an error, which is why Errors can still be empty.
        Assert.Contains(d.Log.Texts(LogLevel.Info), t => t.Contains("no item asked"));
        Assert.Empty(d.Errors);
    }
}
