using System.Collections;
using Crumbelo.Content;
using Crumbelo.Frontend;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;

namespace Crumbelo.Autoplay;

/// <summary>
/// Autoplay through the splash: the player watches the logo pop in (photographed while it grows and once it
/// has settled) until the main menu is up.
/// </summary>
public static class FrontendSteps
{
    /// <summary>The splash takes 4 seconds; the bound leaves room for the main scene's first frames.</summary>
    public const double MainMenuBound = 15;

    public static IEnumerator Run(Autoplayer player)
    {
        var splash = player.World.FindFirst<SplashScreen>();
        if (splash != null)
        {
            yield return player.WaitUntil(() => LogoShown(splash) || IsShowing(player.World, GameState.MainMenu), "see the splash logo", SplashScreen.LogoDelay + 5);
            if (LogoShown(splash))
            {
                yield return player.Wait(SplashScene.PopSeconds * 0.3);
                player.Mark("splash-logo-pop");
                yield return player.Wait(SplashScene.PopSeconds);
                if (LogoShown(splash))
                    player.Mark("splash-logo");
            }
        }

        yield return player.WaitUntil(() => IsShowing(player.World, GameState.MainMenu), "reach the main menu after the splash", MainMenuBound);
    }

    private static bool LogoShown(SplashScreen splash) => !splash.GameObject.IsDestroyed && splash.logo.ActiveInHierarchy;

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
