using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;

namespace Crumbelo;

/// <summary>
/// The game on a host: its services and its two scenes on the world the host creates. Every start of
/// the game (the executable, the tests, the bench) goes through <see cref="Launch"/>.
/// </summary>
public sealed class CrumbeloGame : IHostedGame
{
    private readonly LaunchOptions options;
    private readonly IPhotoCamera? camera;

    private CrumbeloGame(LaunchOptions options, IAudioBackend audio, SettingsStore settings, GameConfig config, IPhotoCamera? camera)
    {
        this.options = options;
        this.camera = camera;
        Audio = audio;
        Settings = settings;
        Config = config;
    }

    public IAudioBackend Audio { get; }

    public SettingsStore Settings { get; }

    public GameConfig Config { get; }

    /// <summary>Starts the game on <paramref name="host"/> in the splash scene, and returns its world.</summary>
    public static World Launch(GameHost host, LaunchOptions options)
    {
        var settings = options.Settings ?? (options.DataFolder != null ? new SettingsStore(host.Log, options.DataFolder) : new SettingsStore(host.Log));
        var game = new CrumbeloGame(options, options.Audio ?? host.OpenAudio(), settings, options.Config ?? new GameConfig(), options.Camera ?? host.Camera);
        return host.Start(game);
    }

    public void Compose(World world)
    {
        world.SetService(options.Assets);
        world.SetService(Audio);
        world.SetService(options.Services);
        world.SetService(Settings);
        world.SetService(Config);
        world.SetService(Crumbelo.Ads.AdsSetup.Connect(world, Config, options.Ads));
        world.SetService(new ScreenEvents());
        world.SetService(camera ?? new NoPhotoCamera());
        if (options.Photos != null)
            world.SetService(options.Photos);
        var mix = new AudioMix();
        Crumbelo.State.ParentsSettings.Apply(Settings, mix);
        world.SetService(mix);

        var kit = new ContentKit(options.Assets, Config, world.Log);
        world.SetService(kit);
        var shelf = new PanelShelf(kit);
        world.SetService(shelf);
        world.Scenes.Register(Scenes.Splash, w => SplashScene.Build(w, kit, shelf));
        world.Scenes.Register(Scenes.Main, w => MainScene.Build(w, kit, shelf));
    }

    public void Start(World world) => world.LoadSceneNow(Scenes.Splash);
}
