using Crumbelo.Platform;

namespace Crumbelo.Content;

/// <summary>Authored scene-wide objects (placeholders until their owners build them).</summary>
public static class EffectsContent
{
    /// <summary>A template to put into the main scene.</summary>
    public static GameObject BuildShineCue(ContentKit kit) => ContentKit.Object("ShineCue");
}
