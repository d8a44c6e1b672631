using Crumbelo.Baking;
using Crumbelo.Content;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Baking;

/// <summary>The countdown keeps its last text between frames; whatever the time left does, the label reads as freshly formatted.</summary>
public class TimerTextTests
{
    [Fact]
    public void The_label_follows_the_time_left_through_steps_jumps_and_equal_seconds_of_other_minutes()
    {
        var game = new OvenWorld();
        var oven = game.Show(BakingContent.BuildBaking(game.Kit));
        var countdown = oven.Find("Countdown")!;
        countdown.SetActive(true);
        game.Host.Frame();
        var timer = countdown.Require<Crumbelo.Baking.Timer>();
        var label = countdown.Find("Text")!.Require<Label>();

        float[] times = { 16.98f, 16.5f, 16f, 15.99f, 76.5f, 16.5f, 9.5f, 69.5f, 600f, 605.5f, 0.5f, 16.98f };
        foreach (float t in times)
        {
            timer.leveltimer = t;
            timer.DisplayText();
            Assert.Equal(Crumbelo.Baking.Timer.Format(t), label.Text);
        }
    }
}
