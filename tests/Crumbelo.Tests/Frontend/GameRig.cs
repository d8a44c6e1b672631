using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Frontend;

/// <summary>The whole game on the headless host, started in the splash scene as a launch does.</summary>
internal sealed class GameRig
{
    public GameRig(GameConfig? config = null, SettingsStore? settings = null, IPhotoCamera? camera = null, PhotoFolder? photos = null, Log? log = null)
    {
        Log = log ?? new Log();
        Services = new TestServices(Log);
        World = CrumbeloGame.CreateWorld(new CrumbeloGame.Setup
        {
            Log = Log,
            Assets = new PlaceholderAssets(),
            Audio = new SilentAudioBackend(),
            Services = Services,
            Settings = settings ?? new SettingsStore(Log),
            Config = config ?? new GameConfig
            {
                RateUsLink = "https://store.example/app/crumbelo",
                MoreGamesLink = "https://store.example/dev/kitchen-games",
            },
            Input = Input,
            Camera = camera,
            Photos = photos,
        });
        World.Current = World;
        Host = new HeadlessHost(World);
        World.Current = World;
        CrumbeloGame.Start(World);
    }

    public Log Log { get; }

    public TestServices Services { get; }

    public InputQueue Input { get; } = new();

    public World World { get; }

    public HeadlessHost Host { get; }

    public GameNavigationController? Navigation => World.FindFirst<GameNavigationController>();

    public GameState[] Stack => Navigation?.StackSnapshot() ?? Array.Empty<GameState>();

    /// <summary>Runs through the splash until the main menu is up.</summary>
    public void ToMainMenu()
    {
        Assert.True(Host.Until(() => Navigation?.createdPanels.ContainsKey(GameState.MainMenu) == true, 10), "the main menu did not come up");
    }

    public GameObject MenuObject(string name) =>
        Navigation!.createdPanels[GameState.MainMenu].GameObject.FindChild(name) ?? throw new InvalidOperationException($"no {name} on the main menu");

    public void Click(string name)
    {
        MenuObject(name).Require<Button>().Click();
    }

    public IReadOnlyList<string> Errors => Log.Texts(LogLevel.Error);

    /// <summary>Passes the parents' gate that is up, as a grown-up does: the button held down until the ring is full.</summary>
    public void PassGate()
    {
        Assert.True(Navigation!.createdPanels.TryGetValue(GameState.ParentsGate, out var gate), "no parents' gate is up");
        var (min, max) = gate.GameObject.FindChild("Hold")!.Require<BoxCollider>().WorldBounds;
        var at = (min + max) * 0.5f;
        Input.PointerMove(at);
        Input.PointerDown(at);
        Host.Seconds(Crumbelo.Parents.ParentsGatePanel.HoldSeconds + 0.1);
        Input.PointerUp(at);
        Host.Frame();
    }
}
