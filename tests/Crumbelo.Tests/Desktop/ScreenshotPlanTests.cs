using Crumbelo.Platform;

namespace Crumbelo.Tests.Desktop;

public class ScreenshotPlanTests
{
    private static List<string> Drain(ScreenshotPlan plan)
    {
        var names = new List<string>();
        while (plan.TryTakeDue(out string name))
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
        plan.Request("mixingscreen");
        for (int i = 0; i < 3; i++)
            plan.FrameDrawn();
        Assert.Equal(new[] { "02-MainMenu.png", "03-mixingscreen.png" }, Drain(plan));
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
