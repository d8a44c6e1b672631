using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;

namespace Crumbelo.Platform.Hosts;

/// <summary>A game a <see cref="GameHost"/> runs: what it plays sound through and keeps its settings in, what it puts on the world, and how it starts.</summary>
public interface IHostedGame
{
    /// <summary>Where the world's sounds go.</summary>
    IAudioBackend Audio { get; }

    /// <summary>The store the host writes after each frame that changed it and at shut-down; null: nothing is kept.</summary>
    SettingsStore? Settings { get; }

    /// <summary>Puts the game's services, systems and scenes on a world that already has the host's input, UI, physics and audio.</summary>
    void Compose(World world);

    /// <summary>Shows the game's first scene.</summary>
    void Start(World world);
}
