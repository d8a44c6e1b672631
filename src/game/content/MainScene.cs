using Crumbelo.Platform;

namespace Crumbelo.Content;

/// <summary>The main scene "Crumbelo": camera, navigation controller with its panel templates, and the scene-wide behaviours.</summary>
public static class MainScene
{
    public static void Build(World world, ContentKit kit)
    {
        var root = ContentKit.Object("Crumbelo");
        world.Add(root);
    }
}
