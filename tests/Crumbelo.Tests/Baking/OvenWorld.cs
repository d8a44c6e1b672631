using Crumbelo.Audio;
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.State;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Baking;

/// <summary>A world with a game manager, a sound manager and a navigation controller, for one baking panel.</summary>
internal sealed class OvenWorld
{
    public OvenWorld()
    {
        World = new World(Log);
        World.SetService(new SettingsStore(Log));
        World.SetService<ISystemServices>(new TestServices(Log));
        Host = new HeadlessHost(World);
        Kit = new ContentKit(new PlaceholderAssets(), new GameConfig(), Log);
        World.Add(StateContent.BuildGameManager(Kit));
        var camera = new GameObject("Camera") { Tag = GameNavigationController.CameraTag };
        World.Add(camera);
        var scene = new GameObject("SceneWide") { Tag = GameNavigationController.Tag };
        scene.AddComponent<SoundManager>();
        var navigation = scene.AddComponent<GameNavigationController>();

        // Stand-ins for the panels around the oven, so that pushes can be seen.
        foreach (var state in new[] { GameState.MainMenu, GameState.BakingScene, GameState.DecorationScene })
            navigation.panels.Add(PanelContent.Template<BasePanel>(state.ToString(), state).Panel);
        navigation.GameStateChanged += s => States.Add(s);
        World.Add(scene);
    }

    /// <summary>Every state the navigation controller moved to, in order.</summary>
    public List<GameState> States { get; } = new();

    public Log Log { get; } = new();

    public World World { get; }

    public HeadlessHost Host { get; }

    public ContentKit Kit { get; }

    public GameManager Manager => Found.Of(GameManager.Instance);

    public GameObject Show(GameObject template) => World.Instantiate(template);
}
