using Crumbelo.Content;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo;

/// <summary>
/// Puts the game together: a world with the engine's systems and services, and the two scenes. Both
/// hosts (headless and desktop) start the game through here.
/// </summary>
public static class CrumbeloGame
{
    /// <summary>What the host provides to the game.</summary>
    public sealed class Setup
    {
        public required Log Log { get; init; }

        public required IAssets Assets { get; init; }

        public required IAudioBackend Audio { get; init; }

        public required ISystemServices Services { get; init; }

        public required SettingsStore Settings { get; init; }

        public required GameConfig Config { get; init; }

        public InputQueue Input { get; init; } = new();

        /// <summary>The ads SDK; a simulated one built from the configuration when not given.</summary>
        public IAdsSdk? Ads { get; init; }

        /// <summary>What photographs the cake; without one (headless) photos are skipped.</summary>
        public IPhotoCamera? Camera { get; init; }

        /// <summary>Where photos are kept; without one there is no album and no photo is saved.</summary>
        public PhotoFolder? Photos { get; init; }
    }

    public static World CreateWorld(Setup setup)
    {
        var world = new World(setup.Log);
        world.SetService(setup.Assets);
        world.SetService(setup.Audio);
        world.SetService(setup.Services);
        world.SetService(setup.Settings);
        world.SetService(setup.Config);
        world.SetService(setup.Input);
        world.SetService(Crumbelo.Ads.AdsSetup.Connect(world, setup.Config, setup.Ads));
        world.SetService(new ScreenEvents());
        world.SetService(setup.Camera ?? new NoPhotoCamera());
        if (setup.Photos != null)
            world.SetService(setup.Photos);
        var mix = new AudioMix();
        Crumbelo.State.ParentsSettings.Apply(setup.Settings, mix);
        world.SetService(mix);

        world.AddSystem(new InputSystem(setup.Input));
        world.AddSystem(new UiSystem(setup.Input));
        world.AddSystem(new PhysicsSystem());
        world.AddSystem(new AudioSystem(setup.Audio));
        world.AddSystem(new SettingsFlushSystem(setup.Settings));

        var kit = new ContentKit(setup.Assets, setup.Config, setup.Log);
        world.SetService(kit);
        world.Scenes.Register(Scenes.Splash, w => SplashScene.Build(w, kit));
        world.Scenes.Register(Scenes.Main, w => MainScene.Build(w, kit));
        return world;
    }

    /// <summary>Starts the game in the splash scene.</summary>
    public static void Start(World world) => world.LoadSceneNow(Scenes.Splash);
}
