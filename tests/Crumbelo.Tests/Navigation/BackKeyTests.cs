using System.Numerics;
using Crumbelo.Ads;
using Crumbelo.Autoplay;
using Crumbelo.Content;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.EndToEnd;
using Crumbelo.Tests.Support;
using static Crumbelo.Navigation.GameState;

namespace Crumbelo.Tests.Navigation;

/// <summary>The back key in the whole game: it acts on the topmost thing on the screen, and on nothing beneath.</summary>
public class BackKeyTests
{
    public enum Cover
    {
        Interstitial,
        RewardedClosedEarly,
        RewardedWatched,
        ConsentCard,
    }

    [Theory]
    [InlineData(Cover.Interstitial, false, 0)]        // the mixing table's interstitial closes as its cross does
    [InlineData(Cover.RewardedClosedEarly, false, 0)] // a video closed before its end closes, and gives no reward
    [InlineData(Cover.RewardedWatched, false, 1)]     // a video watched to its end closes with its one reward
    [InlineData(Cover.ConsentCard, true, 0)]          // the consent card wants an answer: it stays, the key does nothing
    public void The_back_key_acts_on_what_covers_the_stage_and_never_on_the_stage_beneath(Cover cover, bool coverStays, int rewards)
    {
        var settings = new SettingsStore(new Log());
        // Leaving this key unset is what brings up the consent card. In the other cases it is set
        // to 1, so that the ad is the cover under test.
        if (cover != Cover.ConsentCard)
            settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        using var run = new GameRun(settings);
        run.ToMainMenu();
        run.Host.Frames(3);
        // Counts the reward events instead of noting that one came, so a video that paid twice
        // would give 2 and fail the case that expects 1.
        int rewarded = 0;
        run.Ads.RewardBasedVideo.OnAdRewarded += (_, _) => rewarded++;
        Found.Of(GameNavigationController.Instance).PushPanel(mixingscreen);
        run.Host.Frames(3);
        // Pushing mixingscreen brings up the interstitial, so it is closed before a video is
        // shown. Otherwise the back key could meet the wrong cover.
        if (cover is Cover.RewardedClosedEarly or Cover.RewardedWatched)
        {
            run.Ads.CloseInterstitials();
            run.Host.Frames(3);
            Assert.True(run.Ads.RewardBasedVideo.IsLoaded());
            run.Ads.RewardBasedVideo.Show();
            // A watched video runs half a second past its end. The early case stops after 1
            // second, which is early only while RewardedVideoSeconds is greater than 1.
            run.Host.Seconds(cover == Cover.RewardedWatched ? run.Ads.RewardedVideoSeconds + 0.5 : 1);
        }

        // The cover is fetched before the key press, because Find skips inactive objects and would
        // give null for one that has closed. The last arm serves both video cases.
        var coverObject = cover switch
        {
            Cover.Interstitial => Find(run, AdOverlays.InterstitialName),
            Cover.ConsentCard => Find(run, "PrivacyMenu"),
            _ => Find(run, AdOverlays.RewardedName),
        };
        Assert.NotNull(coverObject);

        run.Input.PressBack();
        run.Host.Frames(2);
        // Waits the full length of a video after the press, so that a reward arriving late from a
        // video that was closed early would still be counted.
        run.Host.Seconds(run.Ads.RewardedVideoSeconds);

        // The current state comes first. A press that leaked through to the stage would have
        // popped mixingscreen and left only MainMenu.
        Assert.Equal(new[] { mixingscreen, MainMenu }, run.Navigation!.StackSnapshot());
        Assert.False(run.World.QuitRequested);
        // A cover may go by being switched off or by being destroyed, and either one counts as
        // closed.
        Assert.Equal(coverStays, coverObject!.ActiveInHierarchy && !coverObject.IsDestroyed);
        Assert.Equal(rewards, rewarded);
        if (!coverStays)
            Assert.Empty(run.Ads.Showing);
        Assert.Empty(run.Errors);
    }

    public enum QuitStep
    {
        Back,
        TapTick,
        TapCross,
        TapPlayButton,
    }

    /// <summary>
    /// Each row holds the steps, whether the game must end up asked to quit, and the final stack
    /// with the current state first. The tick leaves ExitPopUp on the stack, since quitting does
    /// not pop the card.
    /// </summary>
    public static TheoryData<QuitStep[], bool, GameState[]> QuitCases => new()
    {
        // The back key on the main menu asks first: the card is up, the game goes on.
        { new[] { QuitStep.Back }, false, new[] { ExitPopUp, MainMenu } },
        // The back key again means "stay", as the cross does.
        { new[] { QuitStep.Back, QuitStep.Back }, false, new[] { MainMenu } },
        { new[] { QuitStep.Back, QuitStep.TapCross }, false, new[] { MainMenu } },
        // The tick quits.
        { new[] { QuitStep.Back, QuitStep.TapTick }, true, new[] { ExitPopUp, MainMenu } },
        // The card's shade keeps a tap off the play button beneath.
        { new[] { QuitStep.Back, QuitStep.TapPlayButton }, false, new[] { ExitPopUp, MainMenu } },
        // Stayed, then asked again: a fresh card, whose tick quits.
        { new[] { QuitStep.Back, QuitStep.TapCross, QuitStep.Back, QuitStep.TapTick }, true, new[] { ExitPopUp, MainMenu } },
    };

    [Theory]
    [MemberData(nameof(QuitCases))]
    public void On_the_main_menu_the_back_key_opens_a_quit_card_whose_tick_quits_and_whose_cross_stays(QuitStep[] steps, bool quits, GameState[] stack)
    {
        var settings = new SettingsStore(new Log());
        settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        using var run = new GameRun(settings);
        run.ToMainMenu();
        run.Host.Frames(3);

        // The card is looked up again at each tap, as a card opened after "Stay" is a new one. The
        // lookup runs only for the tick and the cross; the play button is tapped at its fixed
        // position.
        foreach (var step in steps)
        {
            if (step == QuitStep.Back)
                run.Input.PressBack();
            else
                PointerTaps.Tap(run.Input, run.Host, step switch
                {
                    QuitStep.TapTick => Autoplayer.CenterOf(Find(run, "QuitCard")!.FindChild("Quit")!),
                    QuitStep.TapCross => Autoplayer.CenterOf(Find(run, "QuitCard")!.FindChild("Stay")!),
                    _ => MainMenuContent.PlayPosition,
                });
            run.Host.Seconds(1.5);
        }

        Assert.Equal(quits, run.World.QuitRequested);
        Assert.Equal(stack, run.Navigation!.StackSnapshot());
        Assert.Empty(run.Errors);
    }

    public static TheoryData<GameState[], string, GameState[]> BackLineCases => new()
    {
        // On the mixing table the key goes home, and the line names both screens.
        { new[] { mixingscreen }, "back key: from mixingscreen back to MainMenu", new[] { MainMenu } },
        // Two screens in, it goes one back, not home.
        { new[] { mixingscreen, FruitMixing }, "back key: from FruitMixing back to mixingscreen", new[] { mixingscreen, MainMenu } },
        // On the main menu it opens the quit card, and says so.
        { Array.Empty<GameState>(), "back key: MainMenu is the first screen; the quit card asks first", new[] { ExitPopUp, MainMenu } },
    };

    [Theory]
    [MemberData(nameof(BackLineCases))]
    public void A_back_key_the_screen_takes_says_in_one_line_where_it_took_the_player(GameState[] pushed, string line, GameState[] stack)
    {
        var settings = new SettingsStore(new Log());
        settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        using var run = new GameRun(settings);
        run.ToMainMenu();
        run.Host.Frames(3);
        foreach (var state in pushed)
        {
            Found.Of(GameNavigationController.Instance).PushPanel(state);
            run.Host.Frames(3);
            // The stage's interstitial would take the key first.
            run.Ads.CloseInterstitials();
            run.Host.Frames(3);
        }

        run.Input.PressBack();
        run.Host.Frames(2);

        Assert.Equal(new[] { line }, run.Log.Texts().Where(t => t.StartsWith("back key:", StringComparison.Ordinal)));
        Assert.Equal(stack, run.Navigation!.StackSnapshot());
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_quit_card_has_only_its_two_icon_buttons_big_and_inside_the_card()
    {
        var settings = new SettingsStore(new Log());
        settings.SetInt(AdManager.AgreedPrivacyKey, 1);
        using var run = new GameRun(settings);
        run.ToMainMenu();
        run.Input.PressBack();
        run.Host.Frames(2);
        var card = Find(run, "QuitCard")!;

        var buttons = PointerTaps.Buttons(card);
        // Names are sorted because the order of the buttons does not matter, while the exact match
        // still refuses a third button.
        Assert.Equal(new[] { "Quit", "Stay" }, buttons.Select(b => b.Name).Order());
        Assert.Null(card.GetComponentInChildren<Label>());
        foreach (var b in buttons)
        {
            var (min, max) = b.Require<BoxCollider>().WorldBounds;
            Assert.True(max.X - min.X >= 96 && max.Y - min.Y >= 96, $"{b.Name} is {max - min}");
            // The card is taken as 560 by 400 around the origin, so x must lie within -280 to 280
            // and y within -200 to 200. The bounds are world positions, so this holds only while
            // the card is centred there.
            Assert.True(Math.Abs(min.X) <= 280 && Math.Abs(max.X) <= 280 && Math.Abs(min.Y) <= 200 && Math.Abs(max.Y) <= 200, $"{b.Name} sticks out of the card");
        }
    }

    /// <summary>
    /// Gives the first active object with this name in the order the world visits them, or null
    /// when there is none. The visit cannot be stopped early, so the null check keeps later matches
    /// from replacing the first.
    /// </summary>
    private static GameObject? Find(GameRun run, string name)
    {
        GameObject? found = null;
        run.World.ForEachObject(o =>
        {
            if (found == null && o.Name == name && o.ActiveInHierarchy)
                found = o;
        });
        return found;
    }
}
