namespace Crumbelo.Navigation;

/// <summary>The names of the game's two scenes.</summary>
public static class Scenes
{
    public const string Splash = "Splash";

    public const string Main = "Crumbelo";
}
