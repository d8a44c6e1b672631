/*
 * Checks how the video and congratulations popups sit on the navigation stack, take taps and
 * close. Stage builds a real GameNavigationController with bare templates for the menu and
 * decoration panels and the authored content for the two popups, and leaves DecorationScene on top
 * of MainMenu. A test pushes a popup state, runs a frame so that the popup is shown, and acts on
 * the copy found through Shown. The outcome is read from StackSnapshot, which lists the top state
 * first.
 */
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Decoration;

public class PopupTests
{
    private sealed class Stage
    {
        /// <summary>
        /// Pointer input reaches the panels only with withButtonsMenu, since UiSystem is added
        /// there; the other tests call Button.Click or just let time pass.
        /// </summary>
        public Stage(bool withButtonsMenu = false)
        {
            Log = new Log();
            World = new World(Log);
            World.SetService(new SettingsStore(Log));
            World.SetService<IAssets>(new PlaceholderAssets());
            Host = new HeadlessHost(World);
            var kit = new ContentKit(World.Service<IAssets>(), new GameConfig(), Log);

            World.Add(new GameObject("Camera") { Tag = GameNavigationController.CameraTag });
            var controllerObject = new GameObject("Navigation") { Tag = GameNavigationController.Tag };
            Controller = controllerObject.AddComponent<GameNavigationController>();
            Controller.panels.Add(PanelContent.Template<BasePanel>("Menu", GameState.MainMenu).Panel);
            var (decorationRoot, decoration) = PanelContent.Template<BasePanel>("Decoration", GameState.DecorationScene);
            if (withButtonsMenu)
            {
                // The menu is added to the template before the panel is registered, so the copy
                // that the controller shows has it too.
                ButtonsMenuContent.Add(kit, decorationRoot, decoration);
                World.AddSystem(new UiSystem(Host.Input));
            }

            Controller.panels.Add(decoration);
            Controller.panels.Add(DecorationContent.BuildWatchVideoPopup(kit).Require<BasePanel>());
            Controller.panels.Add(DecorationContent.BuildCongratzPopup(kit).Require<BasePanel>());
            World.Add(controllerObject);
            Host.Frame();
            // MainMenu is never pushed here: the controller puts it on the stack itself, and this
            // push goes on top of it.
            Controller.PushPanel(GameState.DecorationScene);
            Host.Frame();
        }

        public Log Log { get; }

        public World World { get; }

        public HeadlessHost Host { get; }

        public GameNavigationController Controller { get; }

        /// <summary>
        /// Valid only once the state's panel has been created. Keep the returned object if it is
        /// needed after the popup closes.
        /// </summary>
        public GameObject Shown(GameState state) => Controller.createdPanels[state].GameObject;
    }

    /// <summary>
    /// The null row is the control: with no popup, the same press must open the menu, which proves
    /// that the position really hits the button.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(GameState.WatchVedioPopUP)]
    [InlineData(GameState.Congratulations)]
    public void A_popup_shades_the_panels_menu_button_and_takes_its_taps(GameState? popupState)
    {
        var s = new Stage(withButtonsMenu: true);
        if (popupState != null)
        {
            s.Controller.PushPanel(popupState.Value);
            s.Host.Frame();
            var shade = s.Shown(popupState.Value).Find("Shade")!;
            var menuButton = s.Shown(GameState.DecorationScene).Find("ButtonsMenu/MenuButton")!;
            // A greater depth draws on top, so the shade has to exceed the menu button's depth to
            // cover it.
            Assert.True(UiSystem.DepthOf(shade) > UiSystem.DepthOf(menuButton), "the shade draws under the menu button");
        }

        // Press and release fall in separate frames so that the UI sees both; the second that
        // follows gives the menu time to expand.
        s.Host.Input.PointerDown(ButtonsMenuContent.MenuPosition);
        s.Host.Frame();
        s.Host.Input.PointerUp(ButtonsMenuContent.MenuPosition);
        s.Host.Seconds(1);

        var menu = s.Shown(GameState.DecorationScene).Require<BasePanel>().baseButtonsMenu!;
        Assert.Equal(popupState == null, menu.IsMenuExpanded);
        Assert.False(s.Log.HasErrors, string.Join("\n", s.Log.Texts(LogLevel.Error)));
    }

    [Theory]
    [InlineData("WatchVideo")]
    [InlineData("Store")]
    [InlineData("UnlockEverything")]
    [InlineData("Cancel")]
    public void Each_video_popup_button_closes_it_once(string button)
    {
        var s = new Stage();
        s.Controller.PushPanel(GameState.WatchVedioPopUP);
        s.Host.Frame();
        var popup = s.Shown(GameState.WatchVedioPopUP);
        // The popup lies over the decoration panel without hiding it.
        Assert.True(s.Shown(GameState.DecorationScene).ActiveInHierarchy);

        popup.Find(button)!.Require<Button>().Click();
        s.Host.Frame();

        // Exactly one state has gone; a second pop would have left MainMenu alone.
        Assert.Equal(new[] { GameState.DecorationScene, GameState.MainMenu }, s.Controller.StackSnapshot());
        Assert.True(popup.IsDestroyed);
        // This flag is static, so a value left set would carry over to the next popup and the next
        // test.
        Assert.False(WatchVideoPopup.adbtnclicked);
        Assert.Empty(s.Log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Checkpoints fall on either side of both limits: 4.9 and 5.1 seconds for the fade, 5.9 and
    /// 6.1 for the pop.
    /// </summary>
    [Fact]
    public void The_congratulations_popup_fades_at_five_seconds_and_pops_at_six()
    {
        var s = new Stage();
        s.Controller.PushPanel(GameState.Congratulations);
        s.Host.Frame();
        var popup = s.Shown(GameState.Congratulations);
        var fade = popup.Require<AlphaTween>();

        s.Host.Seconds(4.9);
        Assert.False(fade.Enabled);
        s.Host.Seconds(0.2);
        Assert.True(fade.Enabled);
        Assert.Equal(GameState.Congratulations, s.Controller.NavigationStackPeek());
        s.Host.Seconds(0.8);
        Assert.Equal(GameState.Congratulations, s.Controller.NavigationStackPeek());
        s.Host.Seconds(0.2);
        Assert.Equal(new[] { GameState.DecorationScene, GameState.MainMenu }, s.Controller.StackSnapshot());
        Assert.True(popup.IsDestroyed);
    }

    /// <summary>
    /// The timer pops the top of the stack, not its own state. With the video popup pushed above
    /// it, that one goes at six seconds and Congratulations stays.
    /// </summary>
    [Fact]
    public void The_congratulations_popup_pops_whatever_state_is_on_top()
    {
        var s = new Stage();
        s.Controller.PushPanel(GameState.Congratulations);
        s.Host.Frame();
        s.Controller.PushPanel(GameState.WatchVedioPopUP);
        s.Host.Seconds(6.1);
        Assert.Equal(new[] { GameState.Congratulations, GameState.DecorationScene, GameState.MainMenu }, s.Controller.StackSnapshot());
    }
}
