using Crumbelo.Config;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;

namespace Crumbelo;

/// <summary>What one launch of the game is given on its host; what is left out is the host's own or the plain default.</summary>
public sealed class LaunchOptions
{
    /// <summary>The pictures and sounds.</summary>
    public required IAssets Assets { get; init; }

    /// <summary>Links, folders, the clock and the culture of the system.</summary>
    public required ISystemServices Services { get; init; }

    /// <summary>Where sounds go; null: the host's own output, which the host closes at shut-down.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>The settings store; null: one kept in <see cref="DataFolder"/>, or only in memory without one.</summary>
    public SettingsStore? Settings { get; init; }

    /// <summary>The folder of the settings when no store is given.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The game's configuration; null: the built-in defaults.</summary>
    public GameConfig? Config { get; init; }

    /// <summary>The ads SDK; null: a simulated one built from the configuration.</summary>
    public IAdsSdk? Ads { get; init; }

    /// <summary>What photographs the cake; null: the host's camera, and without one (headless) photos are skipped.</summary>
    public IPhotoCamera? Camera { get; init; }

    /// <summary>Where photos are kept; null: there is no album and no photo is saved.</summary>
    public PhotoFolder? Photos { get; init; }
}
