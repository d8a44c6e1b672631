using System.Collections;
using Crumbelo.Autoplay;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;

namespace Crumbelo.Tests.Mixing;

/// <summary>
/// The whole game on the headless host, taken straight to the mixing stage: launched, run to the main
/// menu (consent given earlier), then pushed to the mixing table. Ads fill at once and are not drawn, and the
/// rig closes each interstitial in the frame it opens, so nothing covers the table nor holds its time.
/// Sounds go to a silent backend whose sources can be watched.
/// </summary>
internal sealed class MixingGameRig
{
    public MixingGameRig(IAssets? assets = null)
    {
        Services = new TestServices(Log);
        var settings = new SettingsStore(Log);
        // Consent was given on an earlier launch: advertising is on from the start.
        settings.SetInt(Crumbelo.Ads.AdManager.AgreedPrivacyKey, 1);
        World = CrumbeloGame.CreateWorld(new CrumbeloGame.Setup
        {
            Log = Log,
            Assets = assets ?? new PlaceholderAssets(),
            Audio = Audio,
            Services = Services,
            Settings = settings,
            Config = new GameConfig(),
            Input = Input,
            Ads = Ads,
        });
        World.Current = World;
        Audio.Watch(World);
        Host = new HeadlessHost(World);
        CrumbeloGame.Start(World);
        Assert.True(Host.Until(() => Navigation?.createdPanels.ContainsKey(GameState.MainMenu) == true, 15), "the main menu did not come up");
    }

    public Log Log { get; } = new();

    public ControllableAdsSdk Ads { get; } = new() { AutoFill = true };

    public TestServices Services { get; }

    public SoundLog Audio { get; } = new();

    public InputQueue Input { get; } = new();

    public World World { get; }

    public HeadlessHost Host { get; }

    public GameNavigationController? Navigation => World.FindFirst<GameNavigationController>();

    public IReadOnlyList<string> Errors => Log.Texts(LogLevel.Error);

    /// <summary>Pushes a state and runs one frame, so that its panel has had its first frame.</summary>
    public void Push(GameState state)
    {
        GameNavigationController.Instance.PushPanel(state);
        Host.Frame();
        Ads.CloseInterstitials();
    }

    /// <summary>Runs the steps as the scripted player would, with pointer input only; false on a failure or when not done in time.</summary>
    public Autoplayer Play(Func<Autoplayer, IEnumerator> steps, double maxSeconds, Action? everyFrame = null)
    {
        var player = new Autoplayer(World, Input, steps);
        Host.Until(() =>
        {
            player.Tick();
            Ads.CloseInterstitials();
            everyFrame?.Invoke();
            return player.Failure != null || player.IsDone;
        }, maxSeconds);
        return player;
    }
}
