/*
 * Checks the folding buttons menu on a stage panel: when its menu button is armed, how far the
 * buttons slide, how the sound look follows the manager's flag, and what disabling the menu does.
 * MenuRig puts the menu on the mixingscreen template before the controller starts, then pushes
 * that state and hands out the menu of the live copy. Tests press buttons through Click, let
 * animations end with Settle, and read the result from flags, positions and log lines. Whether
 * Settle is called between two steps often decides the outcome, since the menu arms itself again
 * only when the press animation ends.
 */
using System.Numerics;
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;
using static Crumbelo.Navigation.GameState;

namespace Crumbelo.Tests.Navigation;

public class ButtonsMenuTests
{
    /// <summary>A shown stage panel with the authored buttons menu, inside the navigation rig.</summary>
    private sealed class MenuRig
    {
        /// <summary>
        /// The order matters here: the menu is added to the template first, then the sound flag is
        /// set, then one frame starts the controller, and only then is the panel pushed. A push
        /// before that first frame would be refused.
        /// </summary>
        public MenuRig(bool soundPaused = false, bool nextVisible = false)
        {
            Nav = new NavigationRig(start: false, author: (c, templates) =>
            {
                var kit = new ContentKit(new PlaceholderAssets(), new GameConfig(), c.GameObject.World?.Log ?? new Log());
                // Single throws unless exactly one template has this state, so a changed set of
                // templates fails here and not later in a test.
                var template = templates.Single(t => t.GetComponent<BasePanel>()!.state == mixingscreen);
                var panel = template.GetComponent<BasePanel>()!;
                ButtonsMenuContent.Add(kit, template, panel, isNextButtonVisible: nextVisible);
            });
            Nav.Manager.isSoundPaused = soundPaused;
            Nav.Host.Frame();
            Nav.Do(c => c.PushPanel(mixingscreen));
            Nav.Host.Frame();
            // Taken from the created copy, because the template stays outside the world and its
            // menu never runs.
            Menu = Nav.Controller.createdPanels[mixingscreen].baseButtonsMenu!;
        }

        public NavigationRig Nav { get; }

        public BaseButtonsMenu Menu { get; }

        /// <summary>
        /// Counts the presses the menu acted on. An ignored press adds no line, while folding
        /// through being disabled does add one.
        /// </summary>
        public int MenuLines => Nav.Log.Count("Menu Button Clicked");

        public void Click(GameObject button)
        {
            button.Require<Button>().Click();
            Nav.Host.Frame();
        }

        /// <summary>Lets the slides and press animations run to their ends.</summary>
        public void Settle() => Nav.Host.Seconds(0.6);
    }

    /// <summary>
    /// The height at which the buttons lie when folded. Slid out, home sits one SlideStep below it
    /// and sound three steps below.
    /// </summary>
    private static readonly float SlideY = ButtonsMenuContent.MenuPosition.Y;

    [Fact]
    public void The_menu_belongs_to_the_panel_copy_and_starts_folded_and_armed()
    {
        var rig = new MenuRig();

        Assert.Same(rig.Nav.Controller.createdPanels[mixingscreen].GameObject, rig.Menu.GameObject.Parent);
        Assert.False(rig.Menu.IsMenuExpanded);
        Assert.True(rig.Menu.IsEnable);
        Assert.False(rig.Menu.nextButton.ActiveSelf);
        Assert.False(rig.Menu.backButton.ActiveSelf);
    }

    [Fact]
    public void A_second_press_before_rearming_does_nothing_at_all()
    {
        var rig = new MenuRig();

        // No frame runs between the two calls, so the second meets a menu that the first has
        // disarmed. Were it accepted, the menu would fold again and log a second line.
        rig.Menu.OnMenuButtonClicked();
        rig.Menu.OnMenuButtonClicked();
        rig.Settle();

        Assert.Equal(1, rig.MenuLines);
        Assert.True(rig.Menu.IsMenuExpanded);
        Assert.Equal(SlideY - ButtonsMenuContent.SlideStep, rig.Menu.HomeButton.LocalPosition.Y, 1);
    }

    [Fact]
    public void The_end_of_the_press_animation_rearms_the_menu_button_so_it_slides_out_and_back_in()
    {
        var rig = new MenuRig();

        rig.Click(rig.Menu.MenuButton);
        // Click has run just one frame, so the press animation is still going and the menu is not
        // armed yet. The 0.6 seconds of Settle bring it to its end.
        Assert.False(rig.Menu.IsEnable);
        rig.Settle();
        Assert.True(rig.Menu.IsEnable);
        Assert.Equal(SlideY - 3 * ButtonsMenuContent.SlideStep, rig.Menu.SoundButton.LocalPosition.Y, 1);

        rig.Click(rig.Menu.MenuButton);
        rig.Settle();

        Assert.False(rig.Menu.IsMenuExpanded);
        Assert.Equal(2, rig.MenuLines);
        foreach (var b in new[] { rig.Menu.HomeButton, rig.Menu.ReplayButton, rig.Menu.SoundButton })
            Assert.Equal(SlideY, b.LocalPosition.Y, 1);
    }

    [Fact]
    public void The_sound_button_flips_the_flag_and_all_five_sprite_names()
    {
        var rig = new MenuRig();
        var sprite = rig.Menu.SoundButton.Require<SpriteWidget>();
        var button = rig.Menu.SoundButton.Require<Button>();

        // The rig starts with sound on, so the first click must mute and the second must bring the
        // sound back. The sprite on show and the button's four state sprites change together, or a
        // hover would bring the old look back.
        foreach (var (paused, look) in new[] { (true, "button_mute"), (false, "button_sound") })
        {
            rig.Click(rig.Menu.SoundButton);
            Assert.Equal(paused, rig.Nav.Manager.isSoundPaused);
            Assert.Equal(
                new[] { look, look, look, look, look },
                new[] { sprite.SpriteName, button.NormalSprite, button.HoverSprite, button.PressedSprite, button.DisabledSprite });
        }
    }

    [Theory]
    [InlineData(true, "button_mute")]
    [InlineData(false, "button_sound")]
    public void A_new_menu_shows_the_look_of_the_current_sound_flag(bool paused, string look)
    {
        var rig = new MenuRig(soundPaused: paused);

        Assert.Equal(look, rig.Menu.SoundButton.Require<SpriteWidget>().SpriteName);
        Assert.Equal(look, rig.Menu.SoundButton.Require<Button>().NormalSprite);
    }

    [Fact]
    public void Disabling_an_expanded_armed_menu_folds_it_and_logs_the_press()
    {
        var rig = new MenuRig();
        rig.Click(rig.Menu.MenuButton);
        rig.Settle();

        // The menu is expanded and armed here, so disabling it goes the way of a press: the click
        // and the disabling make the two log lines, and the home button's tween is turned to run
        // backwards.
        rig.Menu.GameObject.SetActive(false);

        Assert.False(rig.Menu.IsMenuExpanded);
        Assert.Equal(2, rig.MenuLines);
        Assert.Equal(-1, rig.Menu.HomeButton.Require<PositionTween>().Direction);
    }

    [Fact]
    public void Disabling_an_expanded_inert_menu_keeps_it_marked_expanded()
    {
        var rig = new MenuRig();
        // Without Settle the menu is still disarmed, so the press that disabling would make is
        // ignored. The menu stays marked as expanded and the count stays at 1.
        rig.Click(rig.Menu.MenuButton);

        rig.Menu.GameObject.SetActive(false);

        Assert.True(rig.Menu.IsMenuExpanded);
        Assert.Equal(1, rig.MenuLines);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_revealed_next_button_is_hidden_again_when_the_menu_is_disabled_unless_it_should_stay(bool stays, bool activeAfter)
    {
        // The same flag the content takes as isNextButtonVisible decides whether a revealed button
        // outlives the disabling.
        var rig = new MenuRig(nextVisible: stays);
        rig.Menu.showNextButton();
        Assert.True(rig.Menu.nextButton.ActiveSelf);

        rig.Menu.GameObject.SetActive(false);

        Assert.Equal(activeAfter, rig.Menu.nextButton.ActiveSelf);
    }

    [Fact]
    public void Home_and_replay_only_animate_and_log()
    {
        var rig = new MenuRig();
        // A snapshot from before the clicks, to show that neither button navigates by itself.
        var stack = rig.Nav.Stack;

        rig.Click(rig.Menu.HomeButton);
        rig.Click(rig.Menu.ReplayButton);

        Assert.Equal(stack, rig.Nav.Stack);
        Assert.Equal(1, rig.Nav.Log.Count("Home Button Clicked"));
        Assert.Equal(1, rig.Nav.Log.Count("Replay Button Clicked"));
        Assert.True(rig.Menu.ReplayButton.Require<ScaleTween>().Enabled);
        Assert.Empty(rig.Nav.Errors);
    }
}
