/*
 * Checks that the sound manager's loop source falls silent when the screen it played on is left,
 * and keeps playing under a popup. The tests push a screen in the full game rig, start a long
 * effect directly on the sound manager, change the navigation stack and then read the loop source
 * after a frame or more. Starting the effect by hand means no stage has to be played to reach it.
 */
using System.Collections;
using Crumbelo.Audio;
using Crumbelo.Autoplay;
using Crumbelo.Navigation;
using Crumbelo.Tests.Mixing;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Audio;

/// <summary>A screen's long effect (the milk pouring, the mixer, the spoon) stops when the screen goes, whatever takes it away.</summary>
public class LoopLifetimeTests
{
    public enum Leave
    {
        HomeButton,
        BackKey,
        NextScreen,
        HomeFromCode,
    }

    /// <summary>
    /// The home button is reached through the menu, so the menu button is tapped first and given
    /// 0.8 s before the second tap.
    /// </summary>
    private static IEnumerator TapHome(Autoplayer p, BaseButtonsMenu menu)
    {
        yield return p.Tap(menu.MenuButton);
        yield return p.Wait(0.8);
        yield return p.Tap(menu.HomeButton);
        yield return p.Wait(0.1);
    }

    [Theory]
    [InlineData(Leave.HomeButton, GameState.mixingscreen)]   // the menu's home button while the milk pours
    [InlineData(Leave.HomeButton, GameState.FruitMixing)]    // ... while the spoon stirs
    [InlineData(Leave.BackKey, GameState.mixingscreen)]      // the back key
    [InlineData(Leave.NextScreen, GameState.mixingscreen)]   // the next stage pushed over it
    [InlineData(Leave.HomeFromCode, GameState.FruitMixing)]  // any other way back to the menu
    public void The_loop_stops_when_its_screen_goes(Leave leave, GameState screen)
    {
        var rig = new MixingGameRig();
        rig.Push(screen);
        var sound = Found.Of(SoundManager.Instance);
        var loop = sound.inGameLoopAudioSource!;
        sound.PlayPouringSound();
        rig.Host.Frame();
        // Without this check the test could pass on a loop that had not started at all.
        Assert.True(loop.IsPlaying);

        switch (leave)
        {
            case Leave.HomeButton:
                var menu = Found.Of(GameNavigationController.Instance).createdPanels[screen].baseButtonsMenu!;
                Assert.Null(rig.Play(p => TapHome(p, menu), 5).Failure);
                break;
            case Leave.BackKey:
                rig.Input.PressBack();
                break;
            case Leave.NextScreen:
                Found.Of(GameNavigationController.Instance).PushPanel(GameState.FruitMixing);
                break;
            case Leave.HomeFromCode:
                Found.Of(GameNavigationController.Instance).PopMenuToState(GameState.MainMenu);
                break;
        }

        // The frames let a request such as the back key be handled, so a loop need not stop inside
        // the call that leaves the screen.
        rig.Host.Frame();
        rig.Host.Frame();

        // Confirms that the screen really went, so the silence below comes with leaving it.
        Assert.NotEqual(screen, Found.Of(GameNavigationController.Instance).NavigationStackPeek());
        Assert.False(loop.IsPlaying);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_popup_over_the_screen_leaves_its_loop_playing_and_a_loop_started_on_the_next_screen_is_its_own()
    {
        var rig = new MixingGameRig();
        rig.Push(GameState.mixingscreen);
        var sound = Found.Of(SoundManager.Instance);
        var loop = sound.inGameLoopAudioSource!;
        sound.PlayMixtureSound();

        rig.Push(GameState.WatchVedioPopUP);
        rig.Host.Frame();
        Assert.Equal(GameState.WatchVedioPopUP, Found.Of(GameNavigationController.Instance).NavigationStackPeek());
        Assert.True(loop.IsPlaying);

        // The popup goes first, which puts the mixing screen back on top, so the push that follows
        // is what takes the loop's own screen away.
        Found.Of(GameNavigationController.Instance).PopMenu();
        rig.Push(GameState.FruitMixing);
        sound.PlayMixtureSound();
        // A stop that arrived late from the screen just left would cut off the new screen's loop
        // during this frame.
        rig.Host.Frame();
        Assert.True(loop.IsPlaying);
    }
}
