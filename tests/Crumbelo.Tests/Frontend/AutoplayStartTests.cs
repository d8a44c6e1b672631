/*
 * Ticks the scripted player against a fresh GameRig until the mixing table is on the stack or the
 * player fails.
 */
using Crumbelo.Autoplay;
using Crumbelo.Navigation;

namespace Crumbelo.Tests.Frontend;

public class AutoplayStartTests
{
    [Fact]
    public void The_scripted_player_gets_through_the_splash_and_taps_play_with_pointer_input_only()
    {
        var rig = new GameRig();
        var player = new Autoplayer(rig.World, rig.Input);

        bool reached = rig.Host.Until(() =>
        {
            // A failure ends the wait too, so the null check below reports it ahead of the vaguer
            // "not reached" message.
            player.Tick();
            return player.Failure != null || rig.Stack.Contains(GameState.mixingscreen);
        }, 40);

        Assert.Null(player.Failure);
        Assert.True(reached, "the mixing table was not reached");
        Assert.Equal(GameState.mixingscreen, rig.Navigation!.NavigationStackPeek());
        Assert.Empty(rig.Errors);
    }
}
