using System.Collections;
using Crumbelo.Autoplay;
using Crumbelo.Config;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;

namespace Crumbelo.Tests.Support;

/// <summary>
/// The whole game launched on the headless host as the executable launches it, in the splash scene,
/// with the stand-ins of a test: placeholder pictures unless given, silent sound, recorded links and
/// folders, settings in memory. The stage rigs build on it to reach their stage. Disposing shuts the
/// world down, so that no scene-wide static of it is left for the next test.
/// </summary>
internal class LaunchedGame : IDisposable
{
    public LaunchedGame(
        Log? log = null,
        IAssets? assets = null,
        IAudioBackend? audio = null,
        SettingsStore? settings = null,
        GameConfig? config = null,
        IAdsSdk? ads = null,
        IPhotoCamera? camera = null,
        PhotoFolder? photos = null,
        bool consentGiven = false)
    {
        Log = log ?? new Log();
        Services = new TestServices(Log);
        Settings = settings ?? new SettingsStore(Log);
        // Consent was given on an earlier launch: advertising is on from the start.
        if (consentGiven)
            Settings.SetInt(Crumbelo.Ads.AdManager.AgreedPrivacyKey, 1);
        Host = new HeadlessHost(Log);
        World = CrumbeloGame.Launch(Host, new LaunchOptions
        {
            Assets = assets ?? new PlaceholderAssets(),
            Services = Services,
            Audio = audio,
            Settings = Settings,
            Config = config ?? new GameConfig(),
            Ads = ads,
            Camera = camera,
            Photos = photos,
        });
    }

    public Log Log { get; }

    public TestServices Services { get; }

    public SettingsStore Settings { get; }

    public HeadlessHost Host { get; }

    public World World { get; }

    public InputQueue Input => Host.Input;

    public GameNavigationController? Navigation => World.FindFirst<GameNavigationController>();

    public IReadOnlyList<string> Errors => Log.Texts(LogLevel.Error);

    /// <summary>Runs through the splash until the main menu has been built; fails the test when it is not within <paramref name="maxSeconds"/>.</summary>
    public virtual void ToMainMenu(double maxSeconds = 15)
    {
        Assert.True(Host.Until(() => Navigation?.createdPanels.ContainsKey(GameState.MainMenu) == true, maxSeconds), "the main menu did not come up");
    }

    /// <summary>Runs the steps as the scripted player does, through pointer input only, until done, failed or out of game time.</summary>
    public Autoplayer Play(Func<Autoplayer, IEnumerator> steps, double maxSeconds, Action? everyFrame = null)
    {
        var player = new Autoplayer(World, Input, steps);
        Host.Until(() =>
        {
            player.Tick();
            OnPlayedFrame();
            everyFrame?.Invoke();
            return player.Failure != null || player.IsDone;
        }, maxSeconds);
        return player;
    }

    /// <summary>What the rig does for the ads each frame it plays, after the player's step.</summary>
    protected virtual void OnPlayedFrame()
    {
    }

    /// <summary>A tap through the pointer: press, one frame, release, one frame.</summary>
    public void TapAt(GameObject target)
    {
        var point = Autoplayer.CenterOf(target);
        Input.PointerMove(point);
        Input.PointerDown(point);
        Host.Frame();
        Input.PointerUp(point);
        Host.Frame();
    }

    /// <summary>Ends the launch as quitting does: the world is shut down and its settings written.</summary>
    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
