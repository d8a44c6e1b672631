/*
 * Checks the baking countdown: how Timer.Format turns seconds into text, how the label runs down
 * on a live panel, and how pausing through the game manager holds it. The live tests activate the
 * Countdown object themselves instead of going through the knobs.
 */
using Crumbelo.Baking;
using Crumbelo.Content;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Baking;

public class TimerTests
{
    [Theory]
    [InlineData(16.98f, "00:16")]
    [InlineData(10f, "00:10")]
    [InlineData(9.99f, "00:09")]
    [InlineData(0.99f, "00:00")]
    [InlineData(600f, "10:00")]
    [InlineData(605.5f, "10:05")]
    [InlineData(59.5f, "00:59")]
    [InlineData(61f, "01:01")]
    public void The_label_shows_whole_minutes_and_seconds_with_leading_zeros_below_ten(float seconds, string text)
    {
        // The full name is needed because the implicit usings also bring in
        // System.Threading.Timer. Format drops the fraction and does not round: 59.5 gives 00:59,
        // and 605.5 gives 10 minutes and 5 seconds.
        Assert.Equal(text, Crumbelo.Baking.Timer.Format(seconds));
    }

    [Fact]
    public void The_countdown_starts_at_16_shows_00_00_below_one_second_and_then_freezes()
    {
        var game = new OvenWorld();
        var oven = game.Show(BakingContent.BuildBaking(game.Kit));
        game.Host.Frame();
        var countdown = oven.Find("Countdown")!;
        var label = countdown.Find("Text")!.Require<Label>();
        countdown.SetActive(true);
        var texts = new List<string>();

        // 1050 frames are 17.5 s, enough to pass the end and see that the text stays put.
        for (int i = 0; i < 17 * 60 + 30; i++)
        {
            game.Host.Frame();
            if (texts.Count == 0 || texts[^1] != label.Text)
                texts.Add(label.Text);
        }

        // Seventeen texts, 00:16 down to 00:00; a skipped or repeated second would break the
        // match.
        var expected = Enumerable.Range(0, 17).Reverse().Select(s => "00:" + s.ToString("00")).ToArray();
        Assert.Equal(expected, texts);
        var timer = countdown.Require<Crumbelo.Baking.Timer>();
        Assert.True(game.Manager.isGameOver);
        // A frame takes off about 0.017, so the first value below 1 is at least 0.98, and there
        // the countdown stops.
        Assert.InRange(timer.leveltimer, 0.98f, 1f);
    }

    [Fact]
    public void A_paused_game_pauses_the_countdown()
    {
        var game = new OvenWorld();
        var oven = game.Show(BakingContent.BuildBaking(game.Kit));
        var countdown = oven.Find("Countdown")!;
        countdown.SetActive(true);
        game.Host.Seconds(2);
        var timer = countdown.Require<Crumbelo.Baking.Timer>();
        float left = timer.leveltimer;

        game.Manager.PauseGame();
        game.Host.Seconds(5);
        Assert.Equal(left, timer.leveltimer);
        game.Manager.UnPauseGame();
        game.Host.Seconds(1);
        Assert.Equal(left - 1, timer.leveltimer, 3);
    }
}
