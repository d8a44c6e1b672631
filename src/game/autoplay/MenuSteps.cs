using System.Collections;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay on the main menu: the player taps the bouncing play button and the mixing table comes up.</summary>
public static class MenuSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        yield return player.WaitUntil(() => FrontendSteps.IsShowing(player.World, GameState.MainMenu), "be on the main menu", 10);
        var play = player.FindActive("PlayButton");
        if (play == null)
        {
            player.Fail("find the play button on the main menu");
            yield break;
        }

        // A short look at the menu first, as a child would take.
        yield return player.Wait(0.8);
        yield return player.Tap(play);
        yield return player.WaitUntil(OnMixingTable(player.World), "reach the mixing table after tapping play", 5);
    }

    private static Func<bool> OnMixingTable(World world) => () =>
        world.FindFirst<GameNavigationController>()?.navigationStack?.Contains(GameState.mixingscreen) == true;
}
