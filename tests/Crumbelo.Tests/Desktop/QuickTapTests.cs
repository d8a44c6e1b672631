using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Desktop;

/// <summary>Taps and keys quicker than a frame, sent as real X events to the game's window.</summary>
public class QuickTapTests
{
    [WindowFact]
    public void Taps_with_no_hold_and_a_quick_back_key_each_count()
    {
        Assert.True(WindowSession.CanPlay, "xdotool is not installed (apt-get install xdotool)");
        using var display = new XDisplay();
        Assert.True(display.Unavailable == null, display.Unavailable);
        using var folder = new TempFolder("quick-tap");
        // The ad network is off: the banner would come 1.5 s of real time after the consent, just as
        // the test reaches the mixing table or goes home, and a screen photographed together with it is
        // one picture named after the banner, which these waits would never see.
        string config = Path.Combine(folder.Path, GameConfig.FileName);
        File.WriteAllText(config, "{ \"adNetwork\": { \"enabled\": false } }");
        using var game = new WindowSession(display.Name!, folder.Path, "--config", config);
        // A first launch: the consent card is what is in view over the main menu.
        Assert.True(game.WaitFor("PrivacyMenu"), "the consent card over the main menu never came:\n" + game.Output);

        game.Tap(AdsContent.AgreePosition.X, AdsContent.AgreePosition.Y);
        game.Tap(MainMenuContent.PlayPosition.X, MainMenuContent.PlayPosition.Y);
        Assert.True(game.WaitFor("mixingscreen"), "two quick taps did not reach the mixing table: " + Seen());

        game.Key("Escape");
        Assert.True(game.WaitFor("MainMenu", nth: 2), "a quick back key did not go home: " + Seen());

        // The screens that came, then what the game said, for a failure's message.
        string Seen() => string.Join(", ", game.Screens()) + "\n" + game.Output;
    }
}
