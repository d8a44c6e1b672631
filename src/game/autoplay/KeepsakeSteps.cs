using System.Collections;
using Crumbelo.Keepsakes;
using Crumbelo.Navigation;
using Crumbelo.Parents;
using Crumbelo.Platform.Core;

namespace Crumbelo.Autoplay;

/// <summary>
/// Autoplay of the keepsakes: the photo of the finished cake; then (in the full run of the game) home to
/// the main menu, the album with the new photo shown large, a parents' gate left untried, and the
/// parents' corner behind a passed one.
/// </summary>
public static class KeepsakeSteps
{
    /// <summary>A little more than the gate asks for.</summary>
    private const double HoldFor = ParentsGatePanel.HoldSeconds + 0.3;

    /// <summary>Taps the share button of the finished cake and waits for its photo.</summary>
    public static IEnumerator PhotographCake(Autoplayer player)
    {
        var share = player.FindActive("Share");
        var photographer = player.World.FindFirst<CakePhotographer>();
        if (share == null || photographer == null)
        {
            player.Fail("find the share button of the finished cake");
            yield break;
        }

        yield return player.Tap(share);
        yield return player.WaitUntil(() => !photographer.IsDeveloping, "take the photo of the cake", 5);
        // The flash fades before anything else is done.
        yield return player.Wait(0.6);
    }

    /// <summary>From the finished cake: the album, the gate, the corner; back on the main menu at the end.</summary>
    public static IEnumerator Tour(Autoplayer player)
    {
        var home = player.FindActive("Home");
        if (home == null)
        {
            player.Fail("find the home button of the finished cake");
            yield break;
        }

        yield return player.Tap(home);
        yield return Showing(player, GameState.MainMenu, "be back on the main menu");
        yield return player.Wait(1);

        yield return TapNamed(player, "AlbumButton");
        yield return Showing(player, GameState.CakeAlbum, "open the cake album");
        if (player.Failure != null)
            yield break;
        // The album as it opened has its picture already (the screen's own); the next one shows a photo large.
        yield return player.Wait(1.1);
        var first = player.FindActive("Photo0");
        if (first != null)
        {
            yield return player.Tap(first);
            yield return player.WaitUntil(() => player.FindActive("Large") != null, "show a photo large", 3);
            yield return player.Wait(0.8);
            player.Mark("album-photo");
            yield return player.Wait(0.3);
            yield return TapNamed(player, "Shade");
            yield return player.WaitUntil(() => player.FindActive("Large") == null, "put the large photo away", 3);
        }

        yield return TapNamed(player, "Back");
        yield return Showing(player, GameState.MainMenu, "close the album");
        yield return player.Wait(0.6);

        // A child's try: the gate comes up, a tap beside it closes it and nothing opens.
        yield return TapNamed(player, "RateUsButton");
        yield return Showing(player, GameState.ParentsGate, "see the parents' gate");
        yield return player.Wait(0.6);
        player.Mark("parents-gate");
        yield return player.Wait(0.3);
        yield return player.TapAt(new System.Numerics.Vector2(-500, 250));
        yield return Showing(player, GameState.MainMenu, "see a tap beside the gate close it");
        yield return player.Wait(0.6);

        // A grown-up's: the button held until the ring is full.
        yield return TapNamed(player, "ParentsButton");
        yield return Showing(player, GameState.ParentsGate, "see the parents' gate before the corner");
        if (player.Failure != null)
            yield break;
        yield return player.Wait(0.4);
        var hold = player.FindActive("Hold");
        if (hold == null)
        {
            player.Fail("find the hold button of the parents' gate");
            yield break;
        }

        var at = Autoplayer.CenterOf(hold);
        player.Input.PointerMove(at);
        player.Input.PointerDown(at);
        yield return player.Wait(HoldFor / 2);
        player.Mark("parents-gate-holding");
        yield return player.Wait(HoldFor / 2);
        player.Input.PointerUp(at);
        yield return Showing(player, GameState.ParentsCorner, "open the parents' corner by holding the gate's button");
        yield return player.Wait(0.6);
        player.Mark("parents-corner");
        yield return player.Wait(0.3);
        yield return TapNamed(player, "Close");
        yield return Showing(player, GameState.MainMenu, "close the parents' corner");
    }

    private static IEnumerator TapNamed(Autoplayer player, string name)
    {
        var target = player.FindActive(name);
        if (target == null)
        {
            player.Fail($"find {name}");
            yield break;
        }

        yield return player.Tap(target);
    }

    private static IEnumerator Showing(Autoplayer player, GameState state, string step) =>
        player.WaitUntil(() => FrontendSteps.IsShowing(player.World, state), step, 5);
}
