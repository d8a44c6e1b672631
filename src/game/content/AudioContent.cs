using Crumbelo.Platform;

namespace Crumbelo.Content;

/// <summary>Authored scene-wide objects (placeholders until their owners build them).</summary>
public static class AudioContent
{
    /// <summary>A template to put into the main scene.</summary>
    public static GameObject BuildSoundManager(ContentKit kit) => ContentKit.Object("SoundManager");
}
