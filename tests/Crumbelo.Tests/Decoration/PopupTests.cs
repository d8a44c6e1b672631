using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Navigation;
using Crumbelo.Platform;

namespace Crumbelo.Tests.Decoration;

public class PopupTests
{
    private sealed class Stage
    {
        public Stage()
        {
            Log = new Log();
            World = new World(Log);
            World.Current = World;
            World.SetService(new SettingsStore(Log));
            World.SetService<IAssets>(new PlaceholderAssets());
            Host = new HeadlessHost(World);
            var kit = new ContentKit(World.Service<IAssets>(), new GameConfig(), Log);

            World.Add(new GameObject("Camera") { Tag = GameNavigationController.CameraTag });
            var controllerObject = new GameObject("Navigation") { Tag = GameNavigationController.Tag };
            Controller = controllerObject.AddComponent<GameNavigationController>();
            Controller.panels.Add(PanelContent.Template<BasePanel>("Menu", GameState.MainMenu).Panel);
            Controller.panels.Add(PanelContent.Template<BasePanel>("Decoration", GameState.DecorationScene).Panel);
            Controller.panels.Add(DecorationContent.BuildWatchVideoPopup(kit).Require<BasePanel>());
            Controller.panels.Add(DecorationContent.BuildCongratzPopup(kit).Require<BasePanel>());
            World.Add(controllerObject);
            Host.Frame();
            Controller.PushPanel(GameState.DecorationScene);
            Host.Frame();
        }

        public Log Log { get; }

        public World World { get; }

        public HeadlessHost Host { get; }

        public GameNavigationController Controller { get; }

        public GameObject Shown(GameState state) => Controller.createdPanels[state].GameObject;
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
        Assert.True(s.Shown(GameState.DecorationScene).ActiveInHierarchy);

        popup.Find(button)!.Require<Button>().Click();
        s.Host.Frame();

        Assert.Equal(new[] { GameState.DecorationScene, GameState.MainMenu }, s.Controller.StackSnapshot());
        Assert.True(popup.IsDestroyed);
        Assert.False(WatchVideoPopup.adbtnclicked);
        Assert.Empty(s.Log.Texts(LogLevel.Error));
    }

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
