/*
 * Plays the launch and the main menu of the whole game on the headless host and checks what a
 * player would meet: splash, panels, play and store buttons, back key. A test builds a rig, moves
 * time on with Host.Frame or Host.Seconds, then reads the navigation stack, the objects' scale and
 * visibility, the opened links or the log. The stack is compared top first, so the main menu
 * stands last in it. One test takes a NavigationRig instead, because it needs a menu that
 * navigation did not create.
 */
using System.Numerics;
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Frontend;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Navigation;
using Crumbelo.Tests.Support;
using static Crumbelo.Navigation.GameState;

namespace Crumbelo.Tests.Frontend;

public class FrontendTests
{
    [Theory]
    // consent given on an earlier launch -> whether the splash readies the consent dialog's pictures
    [InlineData(false, true)] // a first launch: the dialog opens with the main scene
    [InlineData(true, false)] // answered before: no dialog, nothing to ready
    public void The_splash_readies_every_picture_the_consent_dialog_opens_with(bool consentGiven, bool told)
    {
        var settings = new SettingsStore(new Log());
        if (consentGiven)
            settings.SetInt(Crumbelo.Ads.AdManager.AgreedPrivacyKey, 1);
        var rig = new GameRig(settings: settings);
        var window = new ToldPictures();
        // Registered before the first frame, since the splash's request is looked for after that
        // single frame.
        rig.World.SetService<IPicturesAhead>(window);

        rig.Host.Frame();
        var splash = rig.World.FindFirst<SplashScreen>();
        Assert.Equal(told, window.Told.Any(t => t.Asker == splash));
        if (!told)
            return;
        var pictures = window.Told.Single(t => t.Asker == splash).Pictures;
        rig.ToMainMenu();
        var dialog = rig.World.FindFirst<Crumbelo.Ads.GDPRManager>()!.PrivacyMenu!;
        Assert.True(dialog.ActiveInHierarchy);
        var shown = new List<Texture>();
        ShownPictures.Collect(dialog, shown);
        // Both sides are sorted, so the order of asking is free, but duplicates still count: a
        // picture asked for twice and shown once fails.
        Assert.Equal(shown.Select(t => t.Name).Order(), pictures.Order());
    }

    [Fact]
    public void Launch_shows_the_logo_at_two_seconds_and_the_main_menu_at_four()
    {
        var rig = new GameRig();
        // Looked up anew at each call, and found while inactive too, which the first assertion
        // relies on.
        GameObject Logo() => rig.World.Roots.Single(r => r.Name == "Splash").FindChild("Logo")!;

        // The steps add up to 1.95, 2.05, 3.95 and 4.05 seconds, so each moment is bracketed to
        // within 0.05 on either side.
        rig.Host.Seconds(1.95);
        Assert.False(Logo().ActiveSelf);
        rig.Host.Seconds(0.1);
        Assert.True(Logo().ActiveInHierarchy);

        rig.Host.Seconds(1.9);
        Assert.Equal(Scenes.Splash, rig.World.ActiveScene);
        rig.Host.Seconds(0.1);
        Assert.Equal(Scenes.Main, rig.World.ActiveScene);
        rig.Host.Frame();

        Assert.Equal(new[] { MainMenu }, rig.Stack);
        Assert.Equal(13, rig.Log.Texts(LogLevel.Info).Count(t => t.StartsWith("Creating Menu ")));
        Assert.Equal(13, rig.Navigation!.panelsTable.Count);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_logo_settles_upright_at_full_size()
    {
        var rig = new GameRig();
        // The logo appears at two seconds, pops for PopSeconds and gets 0.3 to come to rest. The
        // sum has to stay under the four seconds at which the main scene takes over, so PopSeconds
        // must be below 1.7.
        rig.Host.Seconds(2 + SplashScene.PopSeconds + 0.3);

        var logo = rig.World.Roots.Single(r => r.Name == "Splash").FindChild("Logo")!;
        Assert.Equal(Vector3.One, logo.LocalScale);
        Assert.Equal(0, logo.LocalEulerAngles.Z, 3);
        Assert.Equal(1, logo.Require<TextureWidget>().Alpha, 3);
    }

    [Fact]
    public void Every_panel_is_registered_and_can_be_shown_as_a_fresh_copy()
    {
        var rig = new GameRig();
        rig.ToMainMenu();
        var nav = rig.Navigation!;
        // These twelve and the main menu make up the thirteen panels that the launch test counts;
        // a new panel changes both places.
        var states = new[] { SelectionScene, mixingscreen, FruitMixing, PouringScrene, BakingScene, DecorationScene, WatchVedioPopUP, Congratulations, CakeAlbum, ParentsGate, ParentsCorner, ExitPopUp };

        foreach (var s in states)
        {
            nav.PushPanel(s);
            rig.Host.Frame();
            Assert.Equal(s, nav.NavigationStackPeek());
            Assert.True(nav.createdPanels[s].GameObject.ActiveInHierarchy, $"{s} is not shown");
            // Going back to the menu between pushes keeps the states independent. The check of
            // createdPanels after the loop shows that popped copies are dropped, so a later push
            // has to create its panel again.
            nav.PopMenuToState(MainMenu);
            rig.Host.Frame();
        }

        Assert.Equal(new[] { MainMenu }, rig.Stack);
        Assert.Equal(new[] { MainMenu }, nav.createdPanels.Keys);
        Assert.True(nav.panelsTable[WatchVedioPopUP].isPopup);
        Assert.True(nav.panelsTable[Congratulations].isPopup);
        Assert.True(nav.panelsTable[ParentsGate].isPopup);
        Assert.True(nav.panelsTable[ParentsCorner].isPopup);
        Assert.True(nav.panelsTable[ExitPopUp].isPopup);
        // The count closes the list above: a sixth popup fails here even though it is not named.
        Assert.Equal(5, nav.panelsTable.Values.Count(p => p.isPopup));
    }

    [Fact]
    public void Play_pushes_the_mixing_table_one_second_after_the_tap()
    {
        var rig = new GameRig();
        rig.ToMainMenu();

        rig.Click("PlayButton");
        rig.Host.Seconds(0.95);
        Assert.Equal(new[] { MainMenu }, rig.Stack);
        rig.Host.Seconds(0.1);

        Assert.Equal(new[] { mixingscreen, MainMenu }, rig.Stack);
    }

    [Fact]
    public void Each_tap_schedules_its_own_push()
    {
        var rig = new GameRig();
        rig.ToMainMenu();
        var menu = (MainMenuPanel)rig.Navigation!.createdPanels[MainMenu];

        rig.Click("PlayButton");
        rig.Host.Seconds(0.5);
        rig.Click("PlayButton");
        Assert.True(menu.IsInvoking(nameof(MainMenuPanel.PushNextPanel)));
        // Taps at 0 and 0.5 seconds would push at 1.0 and 1.5; the clock now stands at 1.6, past
        // both.
        rig.Host.Seconds(1.1);

        // The first push hides the menu, and its copy takes the second pending push with it: a double
        // tap starts one cake, not two.
        Assert.Equal(new[] { mixingscreen, MainMenu }, rig.Stack);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Two_taps_within_a_second_push_twice_when_the_menu_outlives_the_first_push()
    {
        // The menu below is added to the world by the test itself, so the first push does not take
        // it away and its second pending call still fires. The result is two mixing screens, where
        // the test above gets one.
        var rig = new Navigation.NavigationRig(start: false, author: (c, templates) => c.mode = GameNavigationController.Mode.Objects);
        var o = new GameObject("Menu");
        var menu = o.AddComponent<MainMenuPanel>();
        menu.state = LevelSelection;
        rig.World.Add(o);
        rig.Host.Frame();

        menu.OnCLickPlayButton();
        rig.Host.Seconds(0.5);
        menu.OnCLickPlayButton();
        rig.Host.Seconds(1.1);

        Assert.Equal(new[] { mixingscreen, mixingscreen, MainMenu }, rig.Stack);
    }

    [Theory]
    [InlineData("RateUsButton", "https://store.example/app/crumbelo")]
    [InlineData("MoreGamesButton", "https://store.example/dev/kitchen-games")]
    public void The_store_buttons_shrink_spring_back_and_open_their_configured_link(string button, string link)
    {
        var rig = new GameRig();
        rig.ToMainMenu();

        rig.Click(button);
        // Read before any frame has run, so the click itself must set the shrunken scale; only X
        // and Y change.
        Assert.Equal(new Vector3(0.6f, 0.6f, 1), rig.MenuObject(button).LocalScale);
        rig.Host.Frame();
        // The tap alone opens nothing: the link has to wait until the parents' gate is passed.
        Assert.Empty(rig.Services.OpenedLinks);
        rig.PassGate();
        rig.Host.Seconds(1);

        Assert.Equal(new[] { link }, rig.Services.OpenedLinks);
        Assert.Equal(Vector3.One, rig.MenuObject(button).LocalScale);
    }

    /// <summary>
    /// The cases are an empty link, absolute addresses with a scheme other than the web's, and a
    /// relative path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("store/crumbelo")]
    [InlineData("ftp://store.example/crumbelo")]
    public void A_link_that_is_not_an_absolute_web_address_is_refused_with_a_line(string link)
    {
        var rig = new GameRig(new GameConfig { RateUsLink = link, MoreGamesLink = link });
        rig.ToMainMenu();

        rig.Click("RateUsButton");
        rig.Host.Frame();
        // The gate comes up even for a link that will be refused; PassGate fails if none is there.
        // It must be passed before the second button is tried, and each button then adds one
        // warning, hence two.
        rig.PassGate();
        rig.Click("MoreGamesButton");
        rig.Host.Frame();
        rig.PassGate();

        Assert.Empty(rig.Services.OpenedLinks);
        Assert.Equal(2, rig.Log.Texts(LogLevel.Warning).Count(w => w.Contains("link")));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_link_with_shell_characters_is_handed_on_only_as_an_escaped_address()
    {
        var rig = new GameRig(new GameConfig { RateUsLink = "https://store.example/a b;rm -rf ~|x" });
        rig.ToMainMenu();

        rig.Click("RateUsButton");
        rig.Host.Frame();
        rig.PassGate();

        var opened = Assert.Single(rig.Services.OpenedLinks);
        // A space and a pipe may not stand raw in a URI, whereas a semicolon may, so only the
        // first two are looked for.
        Assert.DoesNotContain(' ', opened);
        Assert.DoesNotContain('|', opened);
    }

    [Fact]
    public void Escape_pops_one_state_on_a_later_panel_and_on_the_main_menu_opens_the_quit_card_instead_of_quitting()
    {
        var rig = new GameRig();
        rig.ToMainMenu();
        rig.Host.Frame();
        // Answered first, because the open consent dialog would keep the back key from the panels.
        rig.World.FindFirst<Crumbelo.Ads.GDPRManager>()!.disagreetoPrivacy();
        rig.Click("PlayButton");
        rig.Host.Seconds(1.1);

        rig.Input.PressBack();
        rig.Host.Frame();
        Assert.Equal(new[] { MainMenu }, rig.Stack);
        Assert.False(rig.World.QuitRequested);

        // Nothing is left to pop below the main menu, so this press adds the quit card on top and
        // the world still has no request to quit.
        rig.Input.PressBack();
        rig.Host.Frame();
        Assert.False(rig.World.QuitRequested);
        Assert.Equal(new[] { ExitPopUp, MainMenu }, rig.Stack);
    }
}
