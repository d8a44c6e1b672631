/*
 * Plays the unlock offer from tap to reward: a category is opened, the offer tapped, the video
 * started from the popup, and the host run for the video's length before the ad is closed. The
 * outcome is read from the settings store, where an unlocked item has the value 1 under its key,
 * and from the state of the item and the offer on screen. The other cases cover a video closed
 * early, categories with little or nothing left to unlock, and the pictures announced ahead of a
 * video.
 */
using Crumbelo.Ads;
using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Decoration;

/// <summary>The "watch a video to unlock" offer of the decoration screen, played through the pointer.</summary>
public class VideoOfferTests
{
    /// <summary>
    /// GoToDecoration leaves the screen's interstitial up, so it is closed here before a test taps
    /// what lies under it. Settings that matter must be filled in beforehand, since the game is
    /// launched with them.
    /// </summary>
    private static (DecorationGameRig Rig, DecorationScreen Screen) OnDecoration(SettingsStore? settings = null)
    {
        var rig = new DecorationGameRig(settings);
        var screen = rig.GoToDecoration();
        rig.CloseAds();
        return (rig, screen);
    }

    private static GameObject Offer(DecorationScreen s) => s.videoOffer!;

    /// <summary>
    /// Looks the popup up on each call, so it is to be called after the offer was tapped. Keep the
    /// result if the popup is needed once it has closed.
    /// </summary>
    private static GameObject Popup(DecorationGameRig rig) => rig.Navigation!.createdPanels[GameState.WatchVedioPopUP].GameObject;

    [Theory]
    [InlineData(DecorationCategories.Bread)]
    [InlineData(DecorationCategories.Cream)]
    [InlineData(DecorationCategories.Top)]
    public void Watched_to_the_end_it_unlocks_a_locked_item_of_the_open_category_as_its_badge_would(int category)
    {
        var (rig, screen) = OnDecoration();
        rig.TapAt(screen.GameObject.Find($"Categories/{category}")!);
        var grid = DecorationCategories.All[category].GridName;
        // Has to be read before the video: once the item is unlocked, the screen would no longer
        // name it as the locked one.
        var expected = screen.LockedItemOfOpenCategory()!.GameObject;
        Assert.Equal(grid, expected.Parent!.Name);

        rig.TapAt(Offer(screen));
        var popup = Popup(rig);
        // The popup shows the item on offer.
        Assert.Same(expected.Require<TextureWidget>().Texture, popup.Find("ItemPicture")!.Require<TextureWidget>().Texture);
        rig.TapAt(popup.Find("WatchVideo")!);

        Assert.True(popup.IsDestroyed);
        Assert.Equal(1, rig.Ads.ShownCount(AdFormat.Rewarded));
        // The extra half second puts the close after the video's end; closing earlier earns
        // nothing.
        rig.Host.Seconds(rig.Ads.RewardedVideoSeconds + 0.5);
        rig.CloseAds();
        rig.Host.Frames(2);

        Assert.Equal(1, rig.Settings.GetInt(RewardFinalRem.UnlockKey(expected)));
        // The unlock also shows on the item itself: the button on its child 1 goes off and its own
        // collider comes on.
        Assert.False(expected.GetChild(1).Require<Button>().Enabled);
        Assert.True(expected.Require<BoxCollider>().Enabled);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void While_a_video_is_offered_the_window_readies_the_videos_pictures()
    {
        var rig = new DecorationGameRig();
        // Set before the walk to the decoration screen, so that the announcements made on the way
        // are recorded.
        var window = new ToldPictures();
        rig.World.SetService<IPicturesAhead>(window);

        rig.GoToDecoration();

        Assert.NotNull(rig.Screen!.LockedItemOfOpenCategory());
        // Keeps what was announced for the rewarded video alone; the last entry is its latest list
        // of pictures.
        var video = window.Told.Where(t => t.Asker == rig.Ads.RewardBasedVideo).ToList();
        Assert.NotEmpty(video);
        Assert.Contains("ads/video-frame", video[^1].Pictures);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_video_closed_before_its_end_unlocks_nothing()
    {
        var (rig, screen) = OnDecoration();
        var expected = screen.LockedItemOfOpenCategory()!.GameObject;
        rig.TapAt(Offer(screen));
        rig.TapAt(Popup(rig).Find("WatchVideo")!);
        rig.Host.Seconds(1);
        rig.CloseAds();
        // Runs on for the video's full length after the early close, so a reward that came late
        // would be caught.
        rig.Host.Seconds(rig.Ads.RewardedVideoSeconds);

        Assert.Equal(0, rig.Settings.GetInt(RewardFinalRem.UnlockKey(expected)));
        Assert.True(Offer(screen).ActiveSelf);
    }

    [Fact]
    public void The_offer_is_not_shown_for_a_category_with_nothing_locked_and_goes_once_the_last_is_unlocked()
    {
        var settings = new SettingsStore(new Log());
        var cream = DecorationCategories.All[DecorationCategories.Cream];
        // Keys are the item's index followed by the grid name. With a count of 10, the loop for
        // this category would write 0 to 8 and leave 9 as the one item to win.
        var top = DecorationCategories.All[DecorationCategories.Top];
        for (int n = 0; n < cream.Count; n++)
            settings.SetInt(n + cream.GridName, 1);
        // All of the top category's locked items but its last one.
        for (int n = 0; n < top.Count - 1; n++)
            settings.SetInt(n + top.GridName, 1);
        var (rig, screen) = OnDecoration(settings);

        rig.TapAt(screen.GameObject.Find($"Categories/{DecorationCategories.Cream}")!);
        Assert.False(Offer(screen).ActiveSelf);

        rig.TapAt(screen.GameObject.Find($"Categories/{DecorationCategories.Top}")!);
        Assert.True(Offer(screen).ActiveSelf);
        rig.TapAt(Offer(screen));
        rig.TapAt(Popup(rig).Find("WatchVideo")!);
        rig.Host.Seconds(rig.Ads.RewardedVideoSeconds + 0.5);
        rig.CloseAds();
        rig.Host.Frames(2);

        Assert.Equal(1, rig.Settings.GetInt((top.Count - 1) + top.GridName));
        // The offer goes without the category being opened again, as the unlock left nothing
        // locked in it.
        Assert.False(Offer(screen).ActiveSelf);
        Assert.Empty(rig.Errors);
    }
}
