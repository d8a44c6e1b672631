/*
 * Checks how the player's answer to the privacy dialog governs advertising: when ads may start,
 * what each request carries, and whether a later launch asks again. Most tests build an
 * AdsFixture, run a frame so the dialog is up, click a button by name, and run further frames
 * before reading the fake SDK's request list. The answer travels through the settings store under
 * AdManager.AgreedPrivacyKey, so tests can seed it, change it or carry it to a second fixture
 * through a folder. The policy link test uses the whole game rig instead, because the link sits
 * behind a gate.
 */
using Crumbelo.Ads;
using Crumbelo.Config;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Frontend;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Ads;

public class ConsentTests
{
    /// <summary>
    /// Three seconds is well past the one-second interstitial delay tested below, so a timer that
    /// ran without an answer would show up here. The ad manager's object stays inactive, which is
    /// why its static Instance is still null.
    /// </summary>
    [Fact]
    public void First_launch_shows_the_dialog_and_requests_nothing_before_the_answer()
    {
        var f = new AdsFixture();
        f.Host.Seconds(3);

        Assert.True(f.PrivacyMenu.ActiveInHierarchy);
        Assert.False(f.AdManagerObject.ActiveSelf);
        Assert.Null(AdManager.Instance);
        Assert.Empty(f.Sdk.Requests);
        Assert.False(f.Sdk.IsInitialized);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Agreeing stores 1 and leaves the requests without extras; disagreeing stores 0 and puts
    /// npa=1 on each of them. HasKey is checked as well as the value, so that a stored 0 can be
    /// told from no answer.
    /// </summary>
    [Theory]
    [InlineData("Agree", 1, null)]
    [InlineData("Disagree", 0, "1")]
    public void The_answer_is_stored_and_every_request_follows_it(string button, int stored, string? npa)
    {
        var f = new AdsFixture();
        f.Host.Frame();
        f.Click(button);
        f.Host.Frame();

        Assert.Equal(stored, f.Settings.GetInt(AdManager.AgreedPrivacyKey));
        Assert.True(f.Settings.HasKey(AdManager.AgreedPrivacyKey));
        Assert.False(f.PrivacyMenu.ActiveSelf);
        Assert.Same(f.Manager, AdManager.Instance);
        Assert.Equal("app-1", f.Sdk.ApplicationId);
        // The comparison is ordered: banner, interstitial, rewarded, one request each.
        Assert.Equal(
            new[] { (AdFormat.Banner, "unit-banner"), (AdFormat.Interstitial, "unit-interstitial"), (AdFormat.Rewarded, "unit-rewarded") },
            f.Sdk.Requests.Select(r => (r.Format, r.AdUnitId)));
        Assert.All(f.Sdk.Requests, r => Assert.Equal(npa, r.Request.GetExtra("npa")));
        Assert.All(f.Sdk.Requests, r => Assert.Equal(npa == null ? 0 : 1, r.Request.Extras.Count));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(7, true)]
    public void Requests_are_non_personalised_unless_the_stored_answer_is_exactly_one(int stored, bool npa)
    {
        var settings = new SettingsStore(new Log());
        settings.SetInt(AdManager.AgreedPrivacyKey, stored);
        var f = new AdsFixture(settings);
        f.Host.Frame();
        // With 0 stored the dialog is still open and has to be answered before the manager can be
        // used. The click overwrites the seeded value, so the next line puts it back; 1 and 7 need
        // no click.
        if (stored == 0)
            f.Click("Agree");
        f.Settings.SetInt(AdManager.AgreedPrivacyKey, stored);
        f.Host.Frame();
        f.Manager.ShowRewardedVedio(new GameObject("x"), 1);

        // The rewarded request made after the change reads the value again.
        Assert.Equal(npa ? "1" : null, f.Sdk.Requests[^1].Request.GetExtra("npa"));
    }

    [Fact]
    public void One_second_after_the_answer_a_loaded_interstitial_is_shown_and_the_next_one_requested()
    {
        var f = new AdsFixture();
        f.Host.Frame();
        f.Click("Agree");
        f.Host.Frame();
        f.Sdk.CompleteLoads();
        // The delay is bracketed: about 0.8 s after the answer nothing has been shown, and 0.25 s
        // later, at roughly 1.07 s, the interstitial is up.
        f.Host.Seconds(0.8);
        Assert.Equal(0, f.Sdk.ShownCount(AdFormat.Interstitial));

        f.Host.Seconds(0.25);
        Assert.Equal(1, f.Sdk.ShownCount(AdFormat.Interstitial));
        // One request came with the answer and the second with the showing, so the manager's field
        // already holds a different ad from the one on screen.
        Assert.Equal(2, f.RequestCount(AdFormat.Interstitial));
        Assert.NotSame(f.Sdk.Showing.Single(), f.Manager.interstitial);
    }

    [Fact]
    public void An_interstitial_that_loads_after_the_second_is_not_shown_by_the_dialog()
    {
        var f = new AdsFixture();
        f.Host.Frame();
        f.Click("Disagree");
        // The delay runs out at 1 s with nothing loaded. The ad that loads afterwards stays ready
        // in the manager, unshown and without a second request, because the dialog's check is not
        // repeated.
        f.Host.Seconds(1.2);
        f.Sdk.CompleteLoads();
        f.Host.Seconds(3);

        Assert.Equal(0, f.Sdk.ShownCount(AdFormat.Interstitial));
        Assert.Equal(1, f.RequestCount(AdFormat.Interstitial));
        Assert.True(f.Manager.interstitial!.IsLoaded());
    }

    [Theory]
    [InlineData("Agree", false)]
    [InlineData("Disagree", true)]
    public void The_next_launch_asks_again_only_after_a_disagreement(string button, bool asksAgain)
    {
        // A fresh folder name per run keeps a stored answer from leaking between cases, and the
        // finally block removes it even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "crumbelo-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new AdsFixture(new SettingsStore(new Log(), dir));
            first.Host.Frame();
            first.Click(button);
            first.Host.Frame();

            // A new launch reads the settings file written by the first one.
            var next = new AdsFixture(new SettingsStore(new Log(), dir));
            // Here ads load without CompleteLoads, and two seconds exceeds the one-second delay,
            // so a wrongly scheduled interstitial would be seen.
            next.Sdk.AutoFill = true;
            next.Host.Seconds(2);

            Assert.Equal(asksAgain, next.PrivacyMenu.ActiveSelf);
            Assert.Equal(!asksAgain, next.AdManagerObject.ActiveSelf);
            Assert.Equal(asksAgain ? 0 : 3, next.Sdk.Requests.Count);

            // Settled at launch: no interstitial is scheduled, even with one loaded.
            Assert.Equal(0, next.Sdk.ShownCount(AdFormat.Interstitial));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("https://crumbelo.example/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void The_policy_button_opens_only_a_web_link_from_the_configuration_once_a_grown_up_passed_the_gate(string link, bool opened)
    {
        var rig = new Crumbelo.Tests.Frontend.GameRig(new GameConfig { PrivacyPolicyLink = link });
        rig.ToMainMenu();
        var dialog = Found.Of(GDPRManager.Instance).PrivacyMenu!;
        dialog.Find("PolicyLink")!.Require<Button>().Click();
        rig.Host.Frame();
        // The click alone opens nothing, even for a valid link; only passing the gate can lead to
        // an opened link. The dialog must still be there afterwards, since reading the policy is
        // not an answer.
        Assert.Empty(rig.Services.OpenedLinks);

        rig.PassGate();

        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), rig.Services.OpenedLinks);
        Assert.True(dialog.ActiveSelf);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_dialog_takes_taps_across_the_whole_canvas_and_its_buttons_are_big_enough()
    {
        var f = new AdsFixture();
        f.Host.Frame();
        var (min, max) = f.PrivacyMenu.Find("Backdrop")!.GetComponent<BoxCollider>()!.WorldBounds;
        // The bounds are centred on zero, so these limits describe a 1280 by 720 area. Buttons
        // must measure at least 96 each way and keep 24 from every edge: 640 - 616 and 360 - 336.
        Assert.True(min.X <= -640 && min.Y <= -360 && max.X >= 640 && max.Y >= 360);
        foreach (string name in new[] { "Agree", "Disagree", "PolicyLink" })
        {
            var (a, b) = f.PrivacyMenu.Find(name)!.GetComponent<BoxCollider>()!.WorldBounds;
            Assert.True(b.X - a.X >= 96 && b.Y - a.Y >= 96, name);
            Assert.True(a.X >= -616 && b.X <= 616 && a.Y >= -336 && b.Y <= 336, name);
        }
    }
}
