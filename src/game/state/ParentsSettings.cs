using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;

namespace Crumbelo.State;

/// <summary>
/// The grown-ups' sound switches, kept in the settings store (1 on, 0 off; on until set) and fed to
/// the audio mix. They are apart from the child's sound button, which starts afresh at every launch.
/// </summary>
public static class ParentsSettings
{
    public const string MusicKey = "parentsmusic";
    public const string EffectsKey = "parentseffects";

    /// <summary>Puts the stored switches into the mix (at launch).</summary>
    public static void Apply(SettingsStore settings, AudioMix mix)
    {
        mix.MusicOn = settings.GetInt(MusicKey, 1) != 0;
        mix.EffectsOn = settings.GetInt(EffectsKey, 1) != 0;
    }

    public static void SetMusic(World world, bool on)
    {
        world.Service<SettingsStore>().SetInt(MusicKey, on ? 1 : 0);
        world.Service<AudioMix>().MusicOn = on;
    }

    public static void SetEffects(World world, bool on)
    {
        world.Service<SettingsStore>().SetInt(EffectsKey, on ? 1 : 0);
        world.Service<AudioMix>().EffectsOn = on;
    }
}
