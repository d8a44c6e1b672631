using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class ScreenshotPlanTests
{
    private static List<string> Drain(ScreenshotPlan plan, params string[] covers)
    {
        var names = new List<string>();
        while (plan.TryTakeDue(covers, out string name))
            names.Add(name);
        return names;
    }

    [Fact]
    public void A_request_waits_for_the_screen_to_draw_then_gets_the_next_number()
    {
        var plan = new ScreenshotPlan(delayFrames: 3);
        plan.Request("splash");

        for (int i = 0; i < 2; i++)
        {
            plan.FrameDrawn();
            Assert.Empty(Drain(plan));
        }

        plan.FrameDrawn();
        Assert.Equal(new[] { "01-splash.png" }, Drain(plan));

        plan.Request("MainMenu");
        plan.FrameDrawn();
        plan.Request("mixingscreen");
        var names = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            plan.FrameDrawn();
            names.AddRange(Drain(plan));
        }

        Assert.Equal(new[] { "02-MainMenu.png", "03-mixingscreen.png" }, names);
    }

    [Fact]
    public void Requests_due_in_the_same_frame_are_one_picture_named_after_the_newest()
    {
        var plan = new ScreenshotPlan(delayFrames: 1);
        plan.Request("crumbelo");
        plan.Request("MainMenu");
        plan.FrameDrawn();

        Assert.Equal(new[] { "01-MainMenu.png" }, Drain(plan));
        Assert.Equal(0, plan.PendingCount);
    }

    [Fact]
    public void A_screen_shown_again_just_as_it_was_is_not_photographed_twice_and_keeps_the_numbers_in_a_row()
    {
        var plan = new ScreenshotPlan(delayFrames: 0);
        string Take(string what, ulong picture)
        {
            plan.Request(what);
            Assert.True(plan.TryTakeDue(Array.Empty<string>(), out string name));
            if (!plan.Repeats(ScreenshotPlan.WhatOf(name), picture))
                return name;
            plan.Withdraw();
            return "-";
        }

        Assert.Equal("01-MainMenu.png", Take("MainMenu", picture: 7));
        Assert.Equal("02-CakeAlbum.png", Take("CakeAlbum", picture: 7));
        // Back on the menu, which looks just as before: no second file of it.
        Assert.Equal("-", Take("MainMenu", picture: 7));
        Assert.Equal("03-ParentsGate.png", Take("ParentsGate", picture: 9));
        // The menu changed since (a new photo in the album, a switch turned): it is photographed again.
        Assert.Equal("04-MainMenu.png", Take("MainMenu", picture: 8));
    }

    // Requests in order, each "name" or "name!" (a cover just shown); the covers up when the pictures
    // are due, topmost last; the pictures taken then, and what still waits.
    [Theory]
    [InlineData("MainMenu PrivacyMenu!", "PrivacyMenu", "PrivacyMenu", 1)]               // the consent card is photographed, the menu under it waits
    [InlineData("MainMenu PrivacyMenu!", "", "MainMenu", 0)]                             // the card went before it was drawn: only the menu, now in view
    [InlineData("mixingscreen ad-interstitial!", "ad-interstitial", "ad-interstitial", 1)] // a stage under its interstitial waits for the ad to close
    [InlineData("ad-rewarded! ad-rewarded-playing", "ad-rewarded", "ad-rewarded-playing", 0)] // a moment of the video is the video's own picture
    [InlineData("decorating", "ad-rewarded", "", 1)]                                     // a moment of the screen waits while the video covers it
    [InlineData("ad-interstitial!", "PrivacyMenu ad-interstitial", "ad-interstitial", 0)] // the topmost cover is the one in view
    public void A_screen_is_photographed_only_while_it_is_in_view(string requests, string covers, string taken, int waiting)
    {
        var plan = new ScreenshotPlan(delayFrames: 0);
        foreach (string r in requests.Split(' '))
            plan.Request(r.TrimEnd('!'), forCover: r.EndsWith('!'));

        var names = Drain(plan, covers.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(taken.Length == 0 ? Array.Empty<string>() : new[] { $"01-{taken}.png" }, names);
        Assert.Equal(waiting, plan.PendingCount);
    }

    [Theory]
    [InlineData("MainMenu", "MainMenu")]
    [InlineData("../../etc/passwd", "------etc-passwd")]
    [InlineData("a/b\\c d", "a-b-c-d")]
    [InlineData("", "screen")]
    [InlineData("décor", "d-cor")]
    public void Names_cannot_leave_the_screenshot_folder(string what, string safe)
    {
        Assert.Equal(safe, ScreenshotPlan.SafeName(what));
    }

    [Fact]
    public void Long_names_are_cut()
    {
        Assert.Equal(60, ScreenshotPlan.SafeName(new string('x', 500)).Length);
    }
}
