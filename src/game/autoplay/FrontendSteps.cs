using System.Collections;
using Crumbelo.Navigation;
using Crumbelo.Platform;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the splash: the player watches the logo until the main menu is up.</summary>
public static class FrontendSteps
{
    /// <summary>The splash takes 4 seconds; the bound leaves room for the main scene's first frames.</summary>
    public const double MainMenuBound = 15;

    public static IEnumerator Run(Autoplayer player)
    {
        yield return player.WaitUntil(() => IsShowing(player.World, GameState.MainMenu), "reach the main menu after the splash", MainMenuBound);
    }

    /// <summary>Whether the state is current and its panel is on screen.</summary>
    public static bool IsShowing(World world, GameState state)
    {
        var nav = world.FindFirst<GameNavigationController>();
        return nav?.navigationStack is { Count: > 0 } stack
            && stack.Peek() == state
            && nav.createdPanels.TryGetValue(state, out var panel)
            && panel.GameObject.ActiveInHierarchy;
    }
}
