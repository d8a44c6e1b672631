using System.Collections;
using Crumbelo.Autoplay;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;

namespace Crumbelo.Tests.Baking;

/// <summary>
/// The whole game on the headless host, run to the main menu (consent given on an earlier launch) and
/// then pushed through the mixing states to the pouring scene, so the navigation stack is as in a real
/// game. Ads cover the screen, as on a device; they load when the rig answers the SDK, so one full-screen
/// ad at a time is ready, as with the real load time.
/// </summary>
internal sealed class BakingGameRig
{
    public BakingGameRig(IAssets? assets = null)
    {
        var settings = new SettingsStore(Log);
        settings.SetInt(Crumbelo.Ads.AdManager.AgreedPrivacyKey, 1);
        Ads = new ControllableAdsSdk { ShowOverlays = true };
        World = CrumbeloGame.CreateWorld(new CrumbeloGame.Setup
        {
            Log = Log,
            Assets = assets ?? new PlaceholderAssets(),
            Audio = new SilentAudioBackend(),
            Services = new TestServices(Log),
            Settings = settings,
            Config = new GameConfig(),
            Input = Input,
            Ads = Ads,
        });
        World.Current = World;
        Host = new HeadlessHost(World);
        CrumbeloGame.Start(World);
        Assert.True(Host.Until(() => World.FindFirst<GameNavigationController>()?.createdPanels.ContainsKey(GameState.MainMenu) == true, 15), "the main menu did not come up");
    }

    public Log Log { get; } = new();

    public InputQueue Input { get; } = new();

    public ControllableAdsSdk Ads { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    public GameNavigationController Navigation => GameNavigationController.Instance;

    public IReadOnlyList<string> Errors => Log.Texts(LogLevel.Error);

    /// <summary>Pushes the mixing states and the pouring scene, one frame apart, as the game would.</summary>
    public void PushToPouring()
    {
        foreach (var state in new[] { GameState.mixingscreen, GameState.FruitMixing, GameState.PouringScrene })
        {
            // The ads loaded while the earlier stages were played; the pouring scene finds one ready.
            if (state == GameState.PouringScrene)
                Ads.CompleteLoads();
            Navigation.PushPanel(state);
            Host.Frame();
        }
    }

    /// <summary>Runs the steps as the scripted player does, through pointer input only, for at most the given game time.</summary>
    public Autoplayer Play(Func<Autoplayer, IEnumerator> steps, double maxSeconds, Action? everyFrame = null)
    {
        var player = new Autoplayer(World, Input, steps);
        Host.Until(() =>
        {
            player.Tick();
            Ads.CompleteLoads();
            everyFrame?.Invoke();
            return player.Failure != null || player.IsDone;
        }, maxSeconds);
        return player;
    }
}
