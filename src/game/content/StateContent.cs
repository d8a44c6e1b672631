using Crumbelo.Platform;

namespace Crumbelo.Content;

/// <summary>Authored scene-wide objects (placeholders until their owners build them).</summary>
public static class StateContent
{
    /// <summary>A template to put into the main scene.</summary>
    public static GameObject BuildGameManager(ContentKit kit) => ContentKit.Object("GameManager");

    /// <summary>A template to put into the main scene.</summary>
    public static GameObject BuildPlayer(ContentKit kit) => ContentKit.Object("Player");
}
