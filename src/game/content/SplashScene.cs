using Crumbelo.Platform;

namespace Crumbelo.Content;

/// <summary>The splash scene: the logo, then the main scene.</summary>
public static class SplashScene
{
    public static void Build(World world, ContentKit kit)
    {
        var root = ContentKit.Object("Splash");
        world.Add(root);
    }
}
