/*
 * Exercises the ad SDK below the game's own ad manager: requests, loads, the overlays drawn for
 * full-screen ads, rewards and the simulated network. Each test builds its own world, attaches an
 * SDK to it, initialises it where ads are loaded, and then asks for ads. With the controllable SDK
 * a load stays pending until CompleteLoads answers it, and the next host frame brings that answer
 * to the ad and its handlers. Tests therefore run a frame between causing something and asserting
 * on it. Overlays exist in the world only when ShowOverlays is set, and are found there by name
 * and closed through their own button.
 */
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Platform.Ads;

public class AdsSdkTests
{
    /// <summary>
    /// The assets service is set before an SDK is attached, so the overlay tests have pictures to
    /// draw with. The log is handed back because several tests count its warnings or errors.
    /// </summary>
    private static (World World, HeadlessHost Host, Log Log) NewWorld()
    {
        var log = new Log();
        var world = new World(log);
        world.SetService<IAssets>(new PlaceholderAssets());
        return (world, new HeadlessHost(world), log);
    }

    /// <summary>
    /// Needs an SDK already attached to the host's world. The order matters: CompleteLoads answers
    /// only what has been asked for, and the frame after it delivers the answer, so the video
    /// returned is ready to show.
    /// </summary>
    private static RewardBasedVideoAd LoadedVideo(ControllableAdsSdk sdk, HeadlessHost host)
    {
        sdk.Initialize("app");
        sdk.RewardBasedVideo.LoadAd(new AdRequest.Builder().Build(), "unit");
        sdk.CompleteLoads();
        host.Frame();
        return sdk.RewardBasedVideo;
    }

    [Fact]
    public void Requests_keep_their_extras_and_cannot_be_changed_by_the_builder_afterwards()
    {
        // The builder is used again after Build, once with a new key and once with the same key
        // and another value. A request sharing the builder's dictionary would then read "0" for
        // npa and hold two extras instead of one.
        var builder = new AdRequest.Builder().AddExtra("npa", "1");
        var request = builder.Build();
        builder.AddExtra("other", "x").AddExtra("npa", "0");

        Assert.Equal("1", request.GetExtra("npa"));
        Assert.Null(request.GetExtra("other"));
        Assert.Single(request.Extras);
    }

    [Fact]
    public void An_answer_to_a_superseded_load_is_dropped()
    {
        var (world, host, _) = NewWorld();
        var sdk = new ControllableAdsSdk();
        sdk.AttachTo(world);
        sdk.Initialize("app");
        var ad = sdk.CreateInterstitial("unit");
        int loaded = 0, failed = 0;
        ad.OnAdLoaded += (_, _) => loaded++;
        ad.OnAdFailedToLoad += (_, _) => failed++;

        ad.LoadAd(new AdRequest.Builder().Build());
        ad.LoadAd(new AdRequest.Builder().Build());
        // Both loads are still pending here, so CompleteLoads has two answers to give. Only the
        // newer may reach the ad: one loaded event, and no failure raised for the one it replaced.
        Assert.Equal(2, sdk.PendingLoads(AdFormat.Interstitial));
        sdk.CompleteLoads();
        host.Frame();

        Assert.Equal(1, loaded);
        Assert.Equal(0, failed);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void An_interstitial_shows_once_per_load_and_covers_the_canvas_until_closed()
    {
        var (world, host, log) = NewWorld();
        var sdk = new ControllableAdsSdk { ShowOverlays = true };
        sdk.AttachTo(world);
        sdk.Initialize("app");
        var ad = sdk.CreateInterstitial("unit");
        var events = new List<string>();
        ad.OnAdOpening += (_, _) => events.Add("opening");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.LoadAd(new AdRequest.Builder().Build());
        sdk.CompleteLoads();
        host.Frame();

        // Show is called twice on one load. The first call uses the load up, so the second must
        // neither count as shown nor raise a second opening event.
        ad.Show();
        ad.Show();
        host.Frame();
        Assert.Equal(1, sdk.ShownCount(AdFormat.Interstitial));
        Assert.False(ad.IsLoaded());
        var overlay = world.Roots.Single(r => r.Name == AdOverlays.InterstitialName);
        var (min, max) = overlay.Find("Backdrop")!.GetComponent<BoxCollider>()!.WorldBounds;
        // The canvas is 1280 x 720 with its origin at the centre, so covering it means reaching at
        // least 640 to either side and 360 up and down.
        Assert.True(min.X <= -640 && max.X >= 640 && min.Y <= -360 && max.Y >= 360);
        Assert.All(overlay.Children, c => Assert.True(c.GetComponent<Widget>()!.Depth >= AdOverlays.Depth));

        var close = overlay.Find(AdOverlays.CloseName)!;
        var (a, b) = close.GetComponent<BoxCollider>()!.WorldBounds;
        // The cross must be at least 96 units each way and stay 24 clear of the right and top
        // edges: 640 - 24 = 616 and 360 - 24 = 336.
        Assert.True(b.X - a.X >= 96 && b.Y - a.Y >= 96 && b.X <= 616 && b.Y <= 336);
        close.GetComponent<Button>()!.Click();
        host.Frame();

        Assert.True(overlay.IsDestroyed);
        Assert.Empty(sdk.Showing);
        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.Single(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_second_full_screen_ad_waits_while_one_covers_the_screen_and_keeps_its_load()
    {
        var (world, host, log) = NewWorld();
        var sdk = new ControllableAdsSdk { ShowOverlays = true };
        sdk.AttachTo(world);
        sdk.Initialize("app");
        var first = sdk.CreateInterstitial("unit");
        var second = sdk.CreateInterstitial("unit");
        first.LoadAd(new AdRequest.Builder().Build());
        second.LoadAd(new AdRequest.Builder().Build());
        sdk.CompleteLoads();
        host.Frame();

        first.Show();
        second.Show();
        host.Frame();

        Assert.Equal(1, sdk.ShownCount(AdFormat.Interstitial));
        Assert.Single(world.Roots, r => r.Name == AdOverlays.InterstitialName);
        // The refused Show must not use up the load, or the later Show, made with no new LoadAd,
        // would have nothing to present.
        Assert.True(second.IsLoaded());
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("another full-screen ad is on the screen"));

        // Once the first is closed, the second one can show.
        world.Roots.Single(r => r.Name == AdOverlays.InterstitialName).Find(AdOverlays.CloseName)!.GetComponent<Button>()!.Click();
        host.Frame();
        second.Show();
        host.Frame();
        Assert.Equal(2, sdk.ShownCount(AdFormat.Interstitial));
    }

    [Theory]
    // overlays drawn or not -> whether the window is told of the video's pictures
    [InlineData(true, true)]
    [InlineData(false, false)] // no overlays (the pretend SDK of tests): nothing to ready
    public void A_video_offered_has_the_window_ready_every_picture_it_then_shows_with(bool overlays, bool told)
    {
        var (world, host, _) = NewWorld();
        var window = new ToldPictures();
        world.SetService<IPicturesAhead>(window);
        var sdk = new ControllableAdsSdk { ShowOverlays = overlays };
        sdk.AttachTo(world);
        var video = LoadedVideo(sdk, host);

        // The announcement comes before Show, while no overlay is up yet, so the list of pictures
        // has to be known ahead of the drawing.
        video.ExpectShow();

        Assert.Equal(told, window.Told.Count == 1);
        if (!told)
            return;
        var (asker, pictures, keep) = window.Told[0];
        Assert.Same(video, asker);
        Assert.Empty(keep);
        video.Show();
        host.Frame();
        // Hidden objects are collected too, since a picture that appears only later in the video
        // must also be ready. Both lists are sorted, so order is free, but a missing, extra or
        // repeated name fails.
        var shown = new List<Texture>();
        ShownPictures.Collect(world.Roots.Single(r => r.Name == AdOverlays.RewardedName), shown, hiddenToo: true);
        Assert.Equal(shown.Select(t => t.Name).Order(), pictures.Order());
    }

    [Fact]
    public void The_rewarded_video_counts_down_in_real_frame_time_and_rewards_only_at_its_end()
    {
        var (world, host, _) = NewWorld();
        var sdk = new ControllableAdsSdk { ShowOverlays = true };
        sdk.AttachTo(world);
        var video = LoadedVideo(sdk, host);
        int rewards = 0, closed = 0;
        video.OnAdRewarded += (_, _) => rewards++;
        video.OnAdClosed += (_, _) => closed++;

        // With the time scale at zero, scaled time stands still. The countdown must run on
        // unscaled time, or it would stay at 5 and the reward would never come.
        world.Time.TimeScale = 0;
        video.Show();
        host.Frame();
        var overlay = world.Roots.Single(r => r.Name == AdOverlays.RewardedName);
        var number = overlay.Find("Countdown/Number")!.GetComponent<Label>()!;
        Assert.Equal("5", number.Text);
        host.Seconds(2.5);
        // About 2.5 of the 5 seconds are left, and the label reads 3, not 2.
        Assert.Equal("3", number.Text);
        // This brings the total to about 4.9 s, just short of the end; the 0.2 s that follow carry
        // it past 5.
        host.Seconds(2.4);
        Assert.Equal(0, rewards);

        host.Seconds(0.2);
        Assert.Equal(1, rewards);
        Assert.True(overlay.Find("Done")!.ActiveSelf);
        Assert.True(overlay.ActiveInHierarchy);
        // Waiting on after the end must neither repeat the reward nor close the ad: the overlay
        // stays until its cross is clicked.
        host.Seconds(3);
        Assert.Equal(1, rewards);
        Assert.Equal(0, closed);

        overlay.Find(AdOverlays.CloseName)!.GetComponent<Button>()!.Click();
        host.Frame();
        Assert.Equal(1, closed);
        Assert.True(overlay.IsDestroyed);
    }

    [Fact]
    public void The_rewarded_video_bar_fills_inside_its_outline_with_a_round_end_that_follows_the_time()
    {
        var (world, host, _) = NewWorld();
        var sdk = new ControllableAdsSdk { ShowOverlays = true };
        sdk.AttachTo(world);
        var video = LoadedVideo(sdk, host);
        video.Show();
        host.Frame();
        var overlay = world.Roots.Single(r => r.Name == AdOverlays.RewardedName);
        var track = overlay.Find("Progress")!.GetComponent<Widget>()!;
        var fill = overlay.Find("Progress/Fill")!.GetComponent<TextureWidget>()!;
        var cap = overlay.Find("Progress/Fill/Cap")!;
        float radius = cap.GetComponent<Widget>()!.Height / 2;

        // Inset by the outline on every side, and drawn above the track.
        Assert.Equal(track.Width - 8, fill.Width);
        Assert.Equal(track.Height - 8, fill.Height);
        Assert.True(fill.Depth > track.Depth);

        double start = world.Time.UnscaledTime;
        foreach (double fraction in new[] { 0.5, 0.9 })
        {
            // Runs only the time still missing since the start: 2.5 s to reach half, then 2 s more
            // to reach 4.5 s, which is 0.9 of the 5 seconds.
            host.Seconds(5 * fraction - (world.Time.UnscaledTime - start));
            // The fill is revealed up to the cap's centre, and the cap's right edge is where the time has got to.
            float centre = fill.FillAmount * fill.Width - fill.Width / 2;
            // Local x is zero at the middle of the fill, hence the half width taken off: a fill
            // amount of 0.5 puts the centre at 0.
            Assert.True(cap.ActiveInHierarchy);
            Assert.Equal(centre, cap.LocalPosition.X, 3);
            // Compares the cap's right edge with the place the elapsed time stands for, allowing 8
            // units either way because time moves in whole frames.
            Assert.InRange(centre + radius - (float)(fraction * fill.Width - fill.Width / 2), -8, 8);
        }

        // Runs past the 5 seconds, to about 5.5 s. The cap's right edge must then stop exactly at
        // the end of the fill and not run beyond it.
        host.Seconds(1);
        Assert.Equal(fill.Width / 2, cap.LocalPosition.X + radius, 3);
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_end_raises_no_reward()
    {
        var (world, host, _) = NewWorld();
        var sdk = new ControllableAdsSdk { ShowOverlays = true };
        sdk.AttachTo(world);
        var video = LoadedVideo(sdk, host);
        int rewards = 0;
        video.OnAdRewarded += (_, _) => rewards++;
        video.Show();
        // The ad is closed after 4 of its 5 seconds. The 3 seconds run afterwards go past the
        // moment the reward was due, so a countdown still going after the close would be caught.
        host.Seconds(4);
        world.Roots.Single(r => r.Name == AdOverlays.RewardedName).Find(AdOverlays.CloseName)!.GetComponent<Button>()!.Click();
        host.Seconds(3);

        Assert.Equal(0, rewards);
        Assert.False(video.IsShowing);
    }

    [Fact]
    public void A_failing_event_handler_is_logged_and_the_other_events_are_still_handled()
    {
        var (world, host, log) = NewWorld();
        var sdk = new ControllableAdsSdk();
        sdk.AttachTo(world);
        int handled = 0;
        sdk.RewardBasedVideo.OnAdRewarded += (_, r) =>
        {
            if (r.Type == "bad")
                throw new InvalidOperationException("broken handler");
            handled++;
        };
        // All three rewards are raised before the one frame that delivers them, with the failing
        // one in the middle. A count of 2 shows that the exception did not stop the third.
        sdk.RaiseReward();
        sdk.RaiseReward("bad");
        sdk.RaiseReward();
        host.Frame();

        Assert.Equal(2, handled);
        Assert.Equal(new[] { "ads: the handler of the rewarded event failed: InvalidOperationException: broken handler" }, log.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(1.0, false)]
    public void The_simulated_network_answers_on_its_own_thread_and_the_game_hears_it_on_the_frame_loop(double failureRate, bool filled)
    {
        var (world, host, _) = NewWorld();
        // Failure rates of 0 and 1 leave nothing to chance, so the expected answer is certain in
        // both cases.
        using var sdk = new SimulatedAdsSdk(0, failureRate, seed: 1);
        sdk.AttachTo(world);
        sdk.Initialize("app");
        var banner = sdk.CreateBanner("unit", AdSize.Banner, AdPosition.Top);
        int mainThread = Environment.CurrentManagedThreadId;
        var heard = new List<(string What, int Thread)>();
        banner.OnAdLoaded += (_, _) => heard.Add(("loaded", Environment.CurrentManagedThreadId));
        banner.OnAdFailedToLoad += (_, e) => heard.Add((e.Message, Environment.CurrentManagedThreadId));
        banner.LoadAd(new AdRequest.Builder().Build());

        // Wait for the timer thread to hand its answer over; the frame loop then delivers it.
        Assert.True(SpinWait.SpinUntil(() => world.PendingPosts > 0, TimeSpan.FromSeconds(10)));
        // The answer is waiting in the world's queue, but no handler may have run yet. Delivery
        // belongs to the frame, which is also why this plain list needs no lock.
        Assert.Empty(heard);
        host.Frame();

        // Comparing the whole list checks three things at once: one event only, of the right kind,
        // raised on the thread that runs the frames.
        Assert.Equal(new[] { (filled ? "loaded" : SimulatedAdsSdk.NoFillMessage, mainThread) }, heard);
        Assert.Equal(filled, banner.IsDisplayed);
        Assert.Equal(0, sdk.PendingLoads);
    }

    [Fact]
    public void A_disposed_simulated_sdk_drops_its_loads_and_starts_no_more()
    {
        var (world, _, _) = NewWorld();
        var sdk = new SimulatedAdsSdk(30, 0);
        sdk.AttachTo(world);
        sdk.Initialize("app");
        var ad = sdk.CreateInterstitial("unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.Equal(1, sdk.PendingLoads);

        sdk.Dispose();
        // Loading after Dispose must be harmless: it throws nothing and leaves no load pending.
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.Equal(0, sdk.PendingLoads);
    }
}
