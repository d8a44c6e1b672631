using Crumbelo.Audio;
using Crumbelo.Content;
using Crumbelo.Navigation;
using Crumbelo.Platform;
using Crumbelo.State;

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
        World.Current = World;
        Kit = new ContentKit(new PlaceholderAssets(), new GameConfig(), Log);
        World.Add(StateContent.BuildGameManager(Kit));
        var scene = new GameObject("SceneWide");
        scene.AddComponent<SoundManager>();
        scene.AddComponent<GameNavigationController>();
        World.Add(scene);
    }

    public Log Log { get; } = new();

    public World World { get; }

    public HeadlessHost Host { get; }

    public ContentKit Kit { get; }

    public GameManager Manager => GameManager.Instance;

    public GameObject Show(GameObject template) => World.Instantiate(template);
}
