using Crumbelo.Config;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Frontend;

/// <summary>The whole game on the headless host, started in the splash scene as a launch does, with the store's links configured.</summary>
internal sealed class GameRig : LaunchedGame
{
    public GameRig(GameConfig? config = null, SettingsStore? settings = null, IPhotoCamera? camera = null, PhotoFolder? photos = null, Log? log = null)
        : base(log: log, settings: settings, camera: camera, photos: photos, config: config ?? new GameConfig
        {
            RateUsLink = "https://store.example/app/crumbelo",
            MoreGamesLink = "https://store.example/dev/kitchen-games",
        })
    {
    }

    public GameState[] Stack => Navigation?.StackSnapshot() ?? Array.Empty<GameState>();

    /// <summary>Runs through the splash until the main menu is up.</summary>
    public void ToMainMenu() => ToMainMenu(maxSeconds: 10);

    public GameObject MenuObject(string name) =>
        Navigation!.createdPanels[GameState.MainMenu].GameObject.FindChild(name) ?? throw new InvalidOperationException($"no {name} on the main menu");

    public void Click(string name)
    {
        MenuObject(name).Require<Button>().Click();
    }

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
