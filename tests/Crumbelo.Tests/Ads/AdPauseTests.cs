/*
 * Checks that a full-screen ad stops game time and that play then resumes with its timing
 * unchanged. Each test brings the game to a running stage, shows an ad, runs the host for many
 * seconds and compares the state with what it was. It then closes the ad and measures the rest in
 * game time. The host's seconds go on passing under an ad while the world's clock stands still, so
 * the two must not be mixed up.
 */
using Crumbelo.Baking;
using Crumbelo.Content;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Baking;

namespace Crumbelo.Tests.Ads;

/// <summary>A full-screen ad pauses the game under it, as a phone pauses an app behind one, and the game goes on when it closes.</summary>
public class AdPauseTests
{
    private const double Step = 1.0 / 60.0;

    // Long enough for the whole pour (about 9 s) and the countdown (17 s) to have ended, had time gone on.
    private const double LongLook = 30;

    [Fact]
    public void An_interstitial_over_the_pouring_panel_holds_the_pour_still_until_it_closes_then_the_pour_plays_as_from_its_first_frame()
    {
        var rig = new BakingGameRig();
        rig.PushToPouring();
        var panel = rig.World.FindFirst<pouringScrene>()!;
        var vessel = panel.mixtureDroper!.GameObject.Parent!;
        var ad = Assert.Single(rig.Ads.Showing);
        Assert.Equal(AdFormat.Interstitial, ad.Format);
        // The ad is already showing, so this is the moment at which game time was stopped and the
        // base for the later measurements.
        double firstFrame = rig.World.Time.Time;
        var place = vessel.LocalPosition;
        var angle = vessel.LocalEulerAngles;
        // Counts from before the ad closes, so that a push to the oven made twice, or too early,
        // is noticed.
        int pushes = 0;
        rig.Navigation!.GameStateChanged += s => pushes += s == GameState.BakingScene ? 1 : 0;

        rig.Host.Seconds(LongLook);

        // Nothing moved on: no game time, no tween (the slide in, the tilt), no delayed call (the stream), no routine.
        Assert.Equal(firstFrame, rig.World.Time.Time);
        Assert.Equal(place, vessel.LocalPosition);
        Assert.Equal(angle, vessel.LocalEulerAngles);
        Assert.Equal(0f, panel.mixtureDroper.FillAmount);
        Assert.Equal(0f, panel.doeFillAmount!.FillAmount);
        // The delayed call is still pending, neither run nor dropped.
        Assert.True(panel.IsInvoking(nameof(pouringScrene.poureMixture)));
        Assert.Equal(GameState.PouringScrene, rig.Navigation.NavigationStackPeek());

        rig.Ads.CloseInterstitials();
        Assert.True(rig.Host.Until(() => panel.doeFillAmount.FillAmount > 0.999f, 20));
        double full = rig.World.Time.Time;
        Assert.True(rig.Host.Until(() => rig.Navigation.NavigationStackPeek() == GameState.BakingScene, 10));

        // As without an ad: 1.35 s of tilt, 148 frames of filling, the oven 5 s after the mould is full, once.
        Assert.Equal(1.35 + 148 * Step, full - firstFrame, 4);
        Assert.Equal(full + 5, rig.World.Time.Time, 3);
        // Waits longer than the 5 s delay, so that a second push would have had time to happen.
        rig.Host.Seconds(6);
        Assert.Equal(1, pushes);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void An_interstitial_over_the_oven_countdown_holds_the_countdown_until_it_closes_then_the_cake_is_baked_17_7_s_of_game_time_after_knob_2()
    {
        var game = new OvenWorld();
        // With automatic filling the ad loads without the test completing it; the check before the
        // show confirms that.
        var sdk = new ControllableAdsSdk { AutoFill = true };
        sdk.AttachTo(game.World);
        sdk.Initialize("app");
        var ad = sdk.CreateInterstitial("unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        var oven = game.Show(BakingContent.BuildBaking(game.Kit));
        var panel = oven.Require<BakingScene>();
        game.Host.Frame();
        panel.doorClosed!.Require<Button>().Click();
        game.Host.Frame();
        // Calls the trigger handler directly, in place of dragging the cake into the oven area.
        panel.cakeShaper!.Find("Contact")!.Require<Ovencake>().OnTriggerEnter(oven.Find("OvenArea")!.Require<BoxCollider>());
        // One frame more than 0.7 s, so that the wait does not end a frame short before the knobs
        // are clicked.
        game.Host.Seconds(0.7 + Step);
        panel.button1!.Require<Button>().Click();
        panel.button2!.Require<Button>().Click();
        double knob2 = game.World.Time.Time;
        var countdown = panel.timer!.Require<Crumbelo.Baking.Timer>();
        var label = panel.timer.Find("Text")!.Require<Label>();
        game.Host.Seconds(5);
        Assert.True(ad.IsLoaded());

        ad.Show();
        // Runs one frame under the ad before the baseline is read, so that the comparison starts
        // from a settled state.
        game.Host.Frame();
        float left = countdown.leveltimer;
        string shown = label.Text;
        game.Host.Seconds(LongLook);

        Assert.Equal(left, countdown.leveltimer);
        Assert.Equal(shown, label.Text);
        Assert.False(panel.NextButton!.ActiveSelf);
        Assert.Equal(0, game.Log.Count("timeup"));

        sdk.CloseInterstitials();
        Assert.True(game.Host.Until(() => panel.NextButton.ActiveSelf, 20));
        // The 30 s behind the ad add nothing to this difference. About 5 s had passed before the
        // ad, which leaves some 12.7 s after it, inside the 20 s limit above.
        Assert.Equal(17.7, game.World.Time.Time - knob2, 4);
        Assert.Equal(1, game.Log.Count("timeup"));
        Assert.False(game.Log.HasErrors, string.Join("\n", game.Log.Texts(LogLevel.Error)));
    }

    [Fact]
    public void A_rewarded_video_holds_game_time_while_its_own_countdown_runs_on_frame_time()
    {
        var f = AdsFixture.AgreedAndLoaded(overlays: true);
        double before = f.World.Time.Time;
        f.Sdk.RewardBasedVideo.Show();
        var player = f.World.FindFirst<RewardedVideoPlayer>()!;

        // Runs past the video's length: the player must finish although game time does not move.
        f.Host.Seconds(f.Sdk.RewardedVideoSeconds + 0.5);

        Assert.True(player.IsFinished);
        Assert.Equal(before, f.World.Time.Time, 6);
        // The end of the video does not release game time; only closing it does.
        Assert.True(f.World.Time.IsHeld);

        f.Sdk.CloseVideo();
        f.Host.Seconds(1);
        Assert.False(f.World.Time.IsHeld);
        Assert.Equal(before + 1, f.World.Time.Time, 3);
    }
}
