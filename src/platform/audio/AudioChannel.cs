namespace Crumbelo.Platform.Audio;

/// <summary>What a source's own clip is heard as: music, or a sound effect. One-shots are always effects.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
