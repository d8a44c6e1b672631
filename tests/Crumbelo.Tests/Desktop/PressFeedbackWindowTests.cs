using Crumbelo.Content;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Desktop;

/// <summary>What a press looks like in the window: the pressed button is drawn smaller until it is let go.</summary>
public class PressFeedbackWindowTests
{
    // How far either side of the consent card's tick to look.
    private const int Reach = 110;

    [WindowFact]
    public void A_held_button_is_drawn_squashed_and_whole_again_after_the_release()
    {
        Assert.True(WindowSession.CanPlay, "xdotool is not installed (apt-get install xdotool)");
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        using var folder = new TempFolder("press-window");
        using var game = new WindowSession(display.Name!, folder.Path);
        // A first launch: the consent card is what is in view over the main menu.
        Assert.True(game.WaitFor("PrivacyMenu"), "the consent card over the main menu never came:\n" + game.Output);

        int resting = ButtonWidth(game, folder.File("rest.png"));
        game.PressAt(AdsContent.AgreePosition.X, AdsContent.AgreePosition.Y);
        // Bounded wait for the other process to draw a frame or two; the answer is due in the first.
        Thread.Sleep(200);
        int pressed = ButtonWidth(game, folder.File("pressed.png"));
        // Let go away from the button: no click, so the card stays for the last picture.
        game.ReleaseAt(400, -300);
        Thread.Sleep(600);
        int after = ButtonWidth(game, folder.File("after.png"));

        Assert.InRange(resting, 120, 160);
        Assert.InRange(pressed, (int)(resting * 0.8), resting - 8);
        Assert.InRange(after, resting - 2, resting + 2);
    }

    /// <summary>From the first to the last pixel of the row through the button's middle that differs from the card around it.</summary>
    private static int ButtonWidth(WindowSession game, string png)
    {
        game.Photograph(png);
        var picture = PngReader.Load(png);
        var (cx, cy) = WindowSession.Pixel(AdsContent.AgreePosition.X, AdsContent.AgreePosition.Y);
        var card = picture.At(cx - Reach, cy);
        int first = int.MaxValue, last = int.MinValue;
        for (int x = cx - Reach; x <= cx + Reach; x++)
        {
            var p = picture.At(x, cy);
            if (Math.Abs(p.R - card.R) + Math.Abs(p.G - card.G) + Math.Abs(p.B - card.B) > 60)
            {
                first = Math.Min(first, x);
                last = Math.Max(last, x);
            }
        }

        return first <= last ? last - first + 1 : 0;
    }
}
