using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Platform.Ads;

/// <summary>
/// Draws the SDK's ads in the window as world objects above everything else: the banner strip, and the
/// full-screen ads (a house ad, or the rewarded "video") that swallow taps beneath them and close with
/// their close button. Only used on the frame loop's thread.
/// </summary>
public static class AdOverlays
{
    public const string BannerName = "AdBanner";
    public const string InterstitialName = "AdInterstitial";
    public const string RewardedName = "AdRewardedVideo";
    public const string CloseName = "Close";

    /// <summary>The names the full-screen ads' screenshots carry.</summary>
    public const string InterstitialScreen = "ad-interstitial";
    public const string RewardedScreen = "ad-rewarded";

    /// <summary>Drawing depth of the ads: above every panel and popup of the game.</summary>
    public const int Depth = 20000;

    // The house ad and the video's frame are opaque but for their round corners (a radius of 50 units,
    // outline included): a rectangle this far inside each edge is within them.
    private const float CardCorners = 20;

    private const string BackdropPicture = "ads/backdrop";
    private const string ClosePicture = "ads/close";
    private const string VideoFrame = "ads/video-frame";
    private const string VideoCake = "ads/video-cake";
    private const string VideoBar = "ads/video-bar";
    private const string VideoBarFill = "ads/video-bar-fill";
    private const string VideoBarCap = "ads/video-bar-cap";
    private const string VideoBubble = "ads/video-bubble";
    private const string VideoDone = "ads/video-done";

    // What the rewarded video draws, in the order it first draws them.
    private static readonly string[] RewardedPictures =
        [BackdropPicture, VideoFrame, VideoCake, VideoBar, VideoBarFill, VideoBubble, ClosePicture, VideoBarCap, VideoDone];

    /// <summary>Shows, hides or creates the banner strip to match the banner's state.</summary>
    internal static void Refresh(BannerView banner)
    {
        var world = WorldOf(banner);
        if (world == null)
            return;
        if (!banner.IsDisplayed)
        {
            banner.Overlay?.SetActive(false);
            return;
        }

        if (banner.Overlay is { IsDestroyed: false } strip)
        {
            strip.SetActive(true);
            return;
        }

        float y = banner.Position == AdPosition.Top
            ? (Canvas.Height - banner.Size.Height) / 2
            : -(Canvas.Height - banner.Size.Height) / 2;
        var root = new GameObject(BannerName) { LocalPosition = new Vector3(0, y, 0) };
        Picture(world, root, "ads/banner", banner.Size.Width, banner.Size.Height, Depth);
        var button = Tappable(root, banner.Size.Width, banner.Size.Height);
        button.Clicked.Add(banner.Tapped);
        banner.Overlay = Place(world, root, "ad-banner");
    }

    internal static void ShowInterstitial(InterstitialAd ad)
    {
        var world = WorldOf(ad);
        if (world == null)
            return;
        var root = Cover(world, ad, InterstitialName, InterstitialScreen);
        Picture(world, ContentObject("HouseAd", root), "ads/house-ad", 880, 540, Depth + 1).OpaqueMargin = CardCorners;
        ad.Overlay = Place(world, root, InterstitialScreen);
    }

    internal static void ShowRewarded(RewardBasedVideoAd ad, float seconds)
    {
        var world = WorldOf(ad);
        if (world == null)
            return;
        var root = Cover(world, ad, RewardedName, RewardedScreen);
        Picture(world, ContentObject("Screen", root), VideoFrame, 880, 540, Depth + 1).OpaqueMargin = CardCorners;

        var star = ContentObject("Star", root, 0, -10);
        Picture(world, star, VideoCake, 300, 300, Depth + 2);

        // The bar's track with its outline; the fill runs inside it, inset by the outline's width.
        var track = ContentObject("Progress", root, 0, -225);
        Picture(world, track, VideoBar, 640, 28, Depth + 2);
        var bar = Picture(world, ContentObject("Fill", track), VideoBarFill, 632, 20, Depth + 3);
        bar.FillDirection = FillDirection.Horizontal;
        bar.FillAmount = 0;
        var cap = ContentObject("Cap", bar.GameObject);
        Picture(world, cap, VideoBarCap, 20, 20, Depth + 3);
        cap.SetActive(false);

        var countdownObject = ContentObject("Countdown", root, -350, 205);
        Picture(world, countdownObject, VideoBubble, 110, 110, Depth + 2);
        var label = ContentObject("Number", countdownObject).AddComponent<Label>();
        label.FontSize = 60;
        label.Color = Color.FromHex("#5A3825");
        label.Depth = Depth + 3;
        label.SetSize(100, 80);

        var done = ContentObject("Done", root, -350, 205);
        Picture(world, done, VideoDone, 130, 130, Depth + 3);
        done.SetActive(false);

        var player = root.AddComponent<RewardedVideoPlayer>();
        player.Ad = ad;
        player.Seconds = seconds;
        player.Countdown = label;
        player.Bubble = countdownObject;
        player.Progress = bar;
        player.ProgressCap = cap;
        player.Star = star;
        player.Done = done;
        ad.Overlay = Place(world, root, RewardedScreen);
    }

    /// <summary>The video may show soon: where the window draws, it makes the video's pictures now.</summary>
    internal static void ExpectRewarded(RewardBasedVideoAd ad)
    {
        var world = WorldOf(ad);
        if (world?.GetService<IPicturesAhead>() is not { } window || world.GetService<IAssets>() is not { } assets)
            return;
        var pictures = new List<Texture>(RewardedPictures.Length);
        foreach (var path in RewardedPictures)
            pictures.Add(assets.Texture(path));
        window.Expect(ad, pictures, Array.Empty<Texture>());
    }

    /// <summary>Takes the ad's objects off the screen.</summary>
    internal static void Remove(AdHandle handle)
    {
        handle.Overlay?.Destroy();
        handle.Overlay = null;
    }

    private static World? WorldOf(AdHandle handle) => handle.Sdk.ShowOverlays ? handle.Sdk.World : null;

    // A full-screen ad: a dimmed backdrop that takes every tap, and a close button at the top right.
    private static GameObject Cover(World world, AdHandle ad, string name, string screen)
    {
        var root = new GameObject(name);
        root.AddComponent<ScreenCover>().Name = screen;
        var backdrop = ContentObject("Backdrop", root);
        var dim = Picture(world, backdrop, BackdropPicture, Canvas.Width, Canvas.Height, Depth);
        dim.Alpha = 0.6f;
        var shield = backdrop.AddComponent<BoxCollider>();
        shield.Size = new Vector3(Canvas.Width, Canvas.Height, 0);

        var close = ContentObject(CloseName, root, 410, 240);
        Picture(world, close, ClosePicture, 112, 112, Depth + 4);
        Tappable(close, 112, 112).Clicked.Add(ad.EndShow);
        return root;
    }

    private static GameObject ContentObject(string name, GameObject parent, float x = 0, float y = 0)
    {
        var o = new GameObject(name) { LocalPosition = new Vector3(x, y, 0) };
        o.SetParent(parent, false);
        return o;
    }

    private static TextureWidget Picture(World world, GameObject o, string path, float width, float height, int depth)
    {
        var w = o.AddComponent<TextureWidget>();
        w.Texture = world.GetService<IAssets>()?.Texture(path);
        w.Depth = depth;
        w.SetSize(width, height);
        return w;
    }

    private static Button Tappable(GameObject o, float width, float height)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(width, height, 0);
        o.AddComponent<PressFeedback>();
        return o.AddComponent<Button>();
    }

    // The SDK's views are not part of any scene of the game: they stay over scene loads.
    private static GameObject Place(World world, GameObject root, string screen)
    {
        world.Add(root);
        world.DontDestroyOnLoad(root);
        world.GetService<ScreenEvents>()?.Shown(screen);
        return root;
    }
}
