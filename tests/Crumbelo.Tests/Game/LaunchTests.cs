/*
 * Checks what CrumbeloGame.Launch sets up in a host's world and what Shutdown leaves on disk. One
 * test looks up the services registered when few options are given, and the other follows a
 * setting from a file through a launch and back to the file.
 */
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Game;

public class LaunchTests
{
    private const string Key = "launch-test";

    [Fact]
    public void A_launch_with_only_pictures_and_services_gets_the_hosts_sound_and_camera_and_starts_in_the_splash()
    {
        var host = new HeadlessHost();
        var world = CrumbeloGame.Launch(host, new LaunchOptions { Assets = new PlaceholderAssets(), Services = new TestServices(host.Log) });

        Assert.Equal(Scenes.Splash, world.ActiveScene);
        Assert.IsType<SilentAudioBackend>(world.Service<IAudioBackend>());
        Assert.IsType<NoPhotoCamera>(world.Service<IPhotoCamera>());
        Assert.IsType<SimulatedAdsSdk>(world.Service<IAdsSdk>());
        // Without a data folder the settings store has no directory, and no photo folder is
        // registered.
        Assert.Null(world.Service<SettingsStore>().Directory);
        Assert.Null(world.GetService<PhotoFolder>());
        host.Shutdown();
    }

    [Fact]
    public void Settings_kept_in_the_data_folder_are_read_at_launch_and_written_at_shut_down()
    {
        using var folder = new TempFolder("launch");
        var log = new Log();
        // A separate store writes the 7, so the launched game can get it only from disk.
        var earlier = new SettingsStore(log, folder.Path);
        earlier.SetInt(Key, 7);
        earlier.Save();

        var host = new HeadlessHost(log);
        var world = CrumbeloGame.Launch(host, new LaunchOptions { Assets = new PlaceholderAssets(), Services = new TestServices(log), DataFolder = folder.Path });
        var settings = world.Service<SettingsStore>();
        Assert.Equal(7, settings.GetInt(Key));
        // Save is not called after this, so the 8 reaches the file only if Shutdown writes it.
        settings.SetInt(Key, 8);
        host.Shutdown();

        Assert.Equal(8, new SettingsStore(log, folder.Path).GetInt(Key));
        Assert.Empty(log.Texts(LogLevel.Error));
    }
}
