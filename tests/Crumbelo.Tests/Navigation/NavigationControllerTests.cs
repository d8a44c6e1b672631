/*
 * Pins down how GameNavigationController keeps its stack of states and the panels on screen in
 * step. Most tests build a NavigationRig, push or pop through its Do method, which also runs a
 * frame, and then compare the stack, the visible panels, the raised events and the journal the
 * probe panels write. In template mode a shown panel is a copy kept in createdPanels and destroyed
 * when hidden, while a popup leaves the panel beneath it alone. The later tests cover refused
 * calls, the back key, a second controller, Objects mode and faulty set-ups. Start-up happens in
 * the first frame, so anything that must be in place for it is set on a rig made with start: false
 * or through the author callback.
 */
using System.Numerics;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using static Crumbelo.Navigation.GameState;

namespace Crumbelo.Tests.Navigation;

public class NavigationControllerTests
{
    /// <summary>
    /// Gives the world a ScreenEvents service and returns the list that fills as screens are shown.
    /// It has to be called before the first frame to hear the initial screen too.
    /// </summary>
    private static List<string> Listen(World world)
    {
        var heard = new List<string>();
        var screens = new ScreenEvents();
        screens.ScreenShown += heard.Add;
        world.SetService(screens);
        return heard;
    }

    [Fact]
    public void Every_new_screen_is_told_to_the_screen_events_of_the_controllers_own_world()
    {
        var rig = new NavigationRig(start: false);
        var heard = Listen(rig.World);
        rig.Host.Frame();
        // This world never runs a frame. It is made last so that a controller which told its
        // screens to the newest world, and not to its own, would be caught by heardLater.
        var later = new NavigationRig(start: false); // a world made afterwards on the same thread
        var heardLater = Listen(later.World);

        rig.Do(c => c.PushPanel(mixingscreen));
        rig.Do(c => c.PushPanel(WatchVedioPopUP));

        Assert.Equal(new[] { "MainMenu", "mixingscreen", "WatchVedioPopUP" }, heard);
        Assert.Empty(heardLater);
    }

    [Fact]
    public void Start_up_registers_every_panel_and_shows_only_the_initial_one()
    {
        var rig = new NavigationRig();

        Assert.Equal(new[] { MainMenu }, rig.Stack);
        Assert.Equal(new[] { MainMenu }, rig.Visible());
        Assert.Equal(new[] { MainMenu }, rig.Events);
        // One line is expected for each template, which makes 7 here: five full panels and two
        // popups.
        var creating = rig.Log.Texts(LogLevel.Info).Where(t => t.StartsWith(GameNavigationController.CreatingMenuLine)).ToArray();
        Assert.Equal(rig.Templates.Count, creating.Length);
        Assert.Contains("Creating Menu WatchVedioPopUP", creating);
        // Registration only flips the templates' own flag: they stay outside the world.
        Assert.All(rig.Templates, t => Assert.False(t.ActiveSelf));
        Assert.All(rig.Templates, t => Assert.Null(t.World));
        // The journal is shared by templates and copies, so these two lines alone show that no
        // template woke up and only the initial panel was copied.
        Assert.Equal(new[] { "awake:MainMenu", "start:MainMenu" }, rig.Journal.Lines);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_shown_panel_is_a_fresh_copy_under_the_camera_and_is_destroyed_when_hidden()
    {
        var rig = new NavigationRig();
        var first = rig.Controller.createdPanels[MainMenu];
        Assert.Same(rig.Camera, first.GameObject.Parent);
        // The template's scale is 0.5 and the camera's is 2, so a local scale of one shows that
        // the copy does not keep the template's scale.
        Assert.Equal(Vector3.One, first.GameObject.LocalScale);

        rig.Do(c => c.PushPanel(mixingscreen));
        Assert.True(first.GameObject.IsDestroyed);
        Assert.False(rig.Controller.createdPanels.ContainsKey(MainMenu));

        rig.Do(c => c.PopMenu());
        var second = rig.Controller.createdPanels[MainMenu];
        Assert.NotSame(first, second);
        Assert.Same(rig.Camera, second.GameObject.Parent);
        Assert.Equal(Vector3.One, second.GameObject.LocalScale);
        // Two starts against one destruction: the first copy is gone and the second is the one
        // alive.
        Assert.Equal(2, rig.Journal.Count("start:MainMenu"));
        Assert.Equal(1, rig.Journal.Count("destroy:MainMenu"));
        Assert.Equal(new[] { MainMenu }, rig.Visible());
    }

    [Fact]
    public void A_popup_is_shown_over_the_panel_and_popping_it_leaves_that_panel_as_it_was()
    {
        var rig = new NavigationRig();
        rig.Do(c => c.PushPanel(mixingscreen));
        var mixing = rig.Controller.createdPanels[mixingscreen];

        rig.Do(c => c.PushPanel(WatchVedioPopUP));
        // Visible returns its states sorted, so an expected list of more than one state must be
        // sorted too.
        Assert.Equal(NavigationRig.Sorted(mixingscreen, WatchVedioPopUP), rig.Visible());

        rig.Do(c => c.PopMenu());
        Assert.Equal(new[] { mixingscreen }, rig.Visible());
        Assert.Same(mixing, rig.Controller.createdPanels[mixingscreen]);
        Assert.Equal(1, rig.Journal.Count("awake:mixingscreen"));
        // A pop raises the event for the state it returns to, which is why mixingscreen comes a
        // second time at the end. The first entry is from start-up.
        Assert.Equal(new[] { MainMenu, mixingscreen, WatchVedioPopUP, mixingscreen }, rig.Events);
    }

    [Fact]
    public void Pushing_a_full_panel_over_a_popup_hides_only_the_popup()
    {
        var rig = new NavigationRig();
        rig.Do(c => c.PushPanel(mixingscreen));
        rig.Do(c => c.PushPanel(Congratulations));

        // The pushed panel takes the place of what is on top, which is the popup. The panel under
        // the popup is not the top and stays on screen.
        rig.Do(c => c.PushPanel(FruitMixing));

        Assert.Equal(new[] { FruitMixing, Congratulations, mixingscreen, MainMenu }, rig.Stack);
        Assert.Equal(NavigationRig.Sorted(mixingscreen, FruitMixing), rig.Visible());
    }

    [Fact]
    public void Pushing_the_current_state_again_stacks_it_twice_with_a_new_copy()
    {
        var rig = new NavigationRig();
        rig.Do(c => c.PushPanel(mixingscreen));
        var before = rig.Controller.createdPanels[mixingscreen];

        rig.Do(c => c.PushPanel(mixingscreen));

        Assert.Equal(new[] { mixingscreen, mixingscreen, MainMenu }, rig.Stack);
        // Old and new copy share one key in createdPanels, so the entry must end up holding the
        // new copy and not be lost when the old one is hidden.
        Assert.True(before.GameObject.IsDestroyed);
        Assert.False(rig.Controller.createdPanels[mixingscreen].IsDestroyed);
        Assert.Equal(2, rig.Journal.Count("start:mixingscreen"));
        Assert.Equal(new[] { mixingscreen }, rig.Visible());
    }

    [Fact]
    public void Popping_back_three_entries_hides_the_top_removes_the_rest_and_raises_one_event()
    {
        var rig = new NavigationRig();
        foreach (var s in new[] { mixingscreen, FruitMixing, PouringScrene })
            rig.Do(c => c.PushPanel(s));
        // Start-up and the three pushes have filled both lists, so they are emptied to leave only
        // what the pop back does.
        rig.Events.Clear();
        rig.Journal.Lines.Clear();

        // The stack goes from PouringScrene, FruitMixing, mixingscreen, MainMenu straight to
        // MainMenu. The states passed on the way raise no events.
        rig.Do(c => c.PopMenuToState(MainMenu));

        Assert.Equal(new[] { MainMenu }, rig.Stack);
        Assert.Equal(new[] { MainMenu }, rig.Events);
        Assert.Equal(new[] { MainMenu }, rig.Visible());
        // Only the top panel had a copy to destroy; the ones between were hidden already.
        Assert.Equal(new[] { "destroy:PouringScrene" }, rig.Journal.Lines.Where(l => l.StartsWith("destroy:")));
    }

    [Fact]
    public void Popping_back_to_the_current_state_replaces_its_copy_and_raises_the_event()
    {
        var rig = new NavigationRig();
        rig.Do(c => c.PushPanel(mixingscreen));
        var before = rig.Controller.createdPanels[mixingscreen];
        rig.Events.Clear();

        // The target is already on top, so no entry leaves the stack, yet the call is not ignored:
        // the panel is hidden and shown again as a new copy.
        rig.Do(c => c.PopMenuToState(mixingscreen));

        Assert.Equal(new[] { mixingscreen, MainMenu }, rig.Stack);
        Assert.Equal(new[] { mixingscreen }, rig.Events);
        Assert.True(before.GameObject.IsDestroyed);
        Assert.Equal(new[] { mixingscreen }, rig.Visible());
    }

    [Fact]
    public void Popping_back_past_a_popup_also_hides_the_panel_that_was_showing_under_it()
    {
        var rig = new NavigationRig();
        rig.Do(c => c.PushPanel(mixingscreen));
        rig.Do(c => c.PushPanel(WatchVedioPopUP));

        // Two copies are on screen at this point, the popup and mixingscreen under it. Hiding just
        // the top one would leave mixingscreen over the main menu with no entry on the stack.
        rig.Do(c => c.PopMenuToState(MainMenu));

        Assert.Equal(new[] { MainMenu }, rig.Visible());
        Assert.Equal(new[] { MainMenu }, rig.Controller.createdPanels.Keys);

        // And the next visit of that stage starts from a fresh copy.
        rig.Do(c => c.PushPanel(mixingscreen));
        Assert.Equal(2, rig.Journal.Count("start:mixingscreen"));
    }

    /// <summary>
    /// Each row holds a description for the failure message, the states to push first, the call
    /// that must be refused, and the state name the warning must contain. LevelSelection has no
    /// template in the rig. PouringScrene has one, but is not on the stack in its row.
    /// </summary>
    public static TheoryData<string, GameState[], Action<GameNavigationController>, string> RefusedCalls => new()
    {
        { "pop with one entry", Array.Empty<GameState>(), c => c.PopMenu(), "MainMenu" },
        { "pop back to a state not on the stack", new[] { mixingscreen }, c => c.PopMenuToState(SelectionScene), "SelectionScene" },
        { "pop back to a later state", new[] { mixingscreen, FruitMixing }, c => c.PopMenuToState(PouringScrene), "PouringScrene" },
        { "push of a state without a panel", new[] { mixingscreen }, c => c.PushPanel(LevelSelection), "LevelSelection" },
    };

    [Theory]
    [MemberData(nameof(RefusedCalls))]
    public void Refused_calls_change_nothing_and_log_the_state(string what, GameState[] pushed, Action<GameNavigationController> call, string named)
    {
        var rig = new NavigationRig();
        foreach (var s in pushed)
            rig.Do(c => c.PushPanel(s));
        var stack = rig.Stack;
        var visible = rig.Visible();
        // Copied to an array because createdPanels changes as panels come and go. The later
        // comparison then shows that no panel was replaced by a new copy of the same state.
        var copies = rig.Controller.createdPanels.Values.ToArray();
        int events = rig.Events.Count;

        rig.Do(call);

        Assert.True(stack.SequenceEqual(rig.Stack), what);
        Assert.Equal(visible, rig.Visible());
        Assert.Equal(copies, rig.Controller.createdPanels.Values.ToArray());
        Assert.Equal(events, rig.Events.Count);
        // A refusal is a warning and not an error, so the error list must stay empty as well.
        Assert.Contains(rig.Warnings, w => w.Contains(named));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Handlers_run_after_the_stack_changed_and_before_the_new_panel_is_shown()
    {
        var rig = new NavigationRig();
        // Both start with values that fail the test, so a handler that was never called cannot
        // pass unnoticed.
        GameState? top = null;
        bool shownAlready = true;
        rig.Controller.GameStateChanged += s =>
        {
            top = rig.Controller.NavigationStackPeek();
            shownAlready = rig.Controller.createdPanels.ContainsKey(s);
        };

        rig.Do(c => c.PushPanel(FruitMixing));

        Assert.Equal(FruitMixing, top);
        Assert.False(shownAlready);
    }

    /// <summary>
    /// With mixingscreen pushed the stack is two deep and the key takes it to one. With nothing
    /// pushed only MainMenu is left, so the key asks to quit and keeps that entry. Either flag
    /// alone stops both outcomes.
    /// </summary>
    [Theory]
    [InlineData(new[] { mixingscreen }, false, false, "pop")]
    [InlineData(new GameState[0], false, false, "quit")]
    [InlineData(new[] { mixingscreen }, true, false, "nothing")]
    [InlineData(new GameState[0], false, true, "nothing")]
    public void Back_key_pops_one_state_or_quits_unless_paused_or_blocked(GameState[] pushed, bool paused, bool blocked, string expected)
    {
        var rig = new NavigationRig();
        foreach (var s in pushed)
            rig.Do(c => c.PushPanel(s));
        rig.Manager.isPaused = paused;
        rig.Controller.isBackBtnPressed = blocked;
        int depth = rig.Stack.Length;

        rig.PressBack();

        Assert.Equal(expected == "quit", rig.World.QuitRequested);
        Assert.Equal(expected == "pop" ? depth - 1 : depth, rig.Stack.Length);
    }

    [Fact]
    public void The_back_key_does_not_go_through_the_panel()
    {
        var rig = new NavigationRig();
        rig.Do(c => c.PushPanel(WatchVedioPopUP));

        // The first press takes the popup off, and the second finds a single entry left and quits
        // without removing it.
        rig.PressBack();
        rig.PressBack();

        Assert.True(rig.World.QuitRequested);
        Assert.Equal(new[] { MainMenu }, rig.Stack);
    }

    [Fact]
    public void Purging_the_stack_shows_and_hides_nothing_and_the_next_back_key_quits()
    {
        var rig = new NavigationRig();
        rig.Do(c => c.PushPanel(mixingscreen));
        rig.Events.Clear();

        // Emptying the stack leaves the shown copy on screen and raises no event. The back key
        // then has nothing to pop, so it quits as it does with one entry.
        rig.Do(c => c.PurgeNavigationStack());
        Assert.Empty(rig.Stack);
        Assert.Empty(rig.Events);
        Assert.Equal(new[] { mixingscreen }, rig.Visible());

        rig.PressBack();
        Assert.True(rig.World.QuitRequested);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_keeps_its_stack()
    {
        var rig = new NavigationRig();
        rig.Do(c => c.PushPanel(mixingscreen));

        // Carries the same tag as the first controller and joins the world after it. Its stack
        // must stay null, which shows that it stepped aside before setting anything up.
        var again = new GameObject("Navigation again") { Tag = GameNavigationController.Tag };
        var second = again.AddComponent<GameNavigationController>();
        rig.World.Add(again);
        rig.Host.Frames(2);

        Assert.True(again.IsDestroyed);
        Assert.Same(rig.Controller, GameNavigationController.Instance);
        Assert.Equal(new[] { mixingscreen, MainMenu }, rig.Stack);
        Assert.Null(second.navigationStack);
        Assert.True(rig.Controller.GameObject.KeptAcrossLoads);
    }

    [Fact]
    public void Objects_mode_activates_and_deactivates_the_panels_themselves()
    {
        var journal = new PanelJournal();
        // The templates are cleared and the mode is set before start-up reads them. The real scene
        // objects are added below, while the controller has still not run its first frame.
        var rig = new NavigationRig(start: false, author: (c, templates) =>
        {
            c.mode = GameNavigationController.Mode.Objects;
            c.panels.Clear();
        });
        foreach (var s in new[] { MainMenu, mixingscreen })
        {
            var o = new GameObject("Scene panel " + s);
            // The state and the journal must be set before the object joins the world, because the
            // probe's Awake writes to the journal and names the state.
            var p = o.AddComponent<ProbePanel>();
            p.state = s;
            p.journal = journal;
            rig.World.Add(o);
            rig.Controller.panels.Add(p);
        }

        rig.Host.Frame();
        // The panel is shown, hidden and shown again. A copy for each showing would leave two
        // awake lines, where a single one is expected.
        rig.Do(c => c.PushPanel(mixingscreen));
        rig.Do(c => c.PopMenu());
        rig.Do(c => c.PushPanel(mixingscreen));

        Assert.Equal(new[] { mixingscreen }, rig.Visible());
        Assert.Empty(rig.Controller.createdPanels);
        // The same object all along: created once, first frame once.
        Assert.Equal(1, journal.Count("awake:mixingscreen"));
        Assert.Equal(1, journal.Count("start:mixingscreen"));
    }

    [Fact]
    public void Configuration_errors_are_reported_by_name_and_the_rest_still_works()
    {
        // Adds two faulty entries behind the 7 templates. Positions count from zero, so the second
        // main menu is entry 7 and the null is entry 8, the number the error must name.
        var rig = new NavigationRig(author: (c, templates) =>
        {
            var dup = new GameObject("Second main menu");
            var p = dup.AddComponent<ProbePanel>();
            p.state = MainMenu;
            c.panels.Add(p);
            c.panels.Add(null);
        });

        Assert.Contains(rig.Errors, e => e.Contains("'Second main menu'") && e.Contains("MainMenu"));
        Assert.Contains(rig.Errors, e => e.Contains("entry 8") && e.Contains("empty"));
        Assert.Equal(new[] { MainMenu }, rig.Visible());
        // The panel registered first keeps its state. Templates[0] is the main menu because the
        // rig's list of full states begins with it.
        Assert.Same(rig.Templates[0].GetComponent<BasePanel>(), rig.Controller.panelsTable[MainMenu]);
    }

    [Fact]
    public void Without_a_camera_start_up_says_so_and_no_copy_is_made()
    {
        // The camera is the parent of each copy, so without it nothing can be shown. The stack
        // still takes the initial state.
        var rig = new NavigationRig(withCamera: false);

        Assert.Contains(rig.Errors, e => e.Contains("\"Camera\""));
        Assert.Empty(rig.Visible());
        Assert.Empty(rig.Controller.createdPanels);
        Assert.Equal(new[] { MainMenu }, rig.Stack);
    }

    [Fact]
    public void An_initial_state_without_a_panel_leaves_the_stack_empty_and_back_quits()
    {
        // No template has LevelSelection, so start-up finds nothing to push. The back key treats
        // the empty stack like one with a single entry.
        var rig = new NavigationRig(author: (c, _) => c.initialState = LevelSelection);

        Assert.Empty(rig.Stack);
        Assert.Empty(rig.Visible());
        rig.PressBack();
        Assert.True(rig.World.QuitRequested);
    }

    [Fact]
    public void Calls_before_the_first_frame_are_refused_with_a_line()
    {
        var rig = new NavigationRig(start: false);

        // Called directly and not through Do, so the refusal is checked before any frame has run.
        rig.Controller.PushPanel(mixingscreen);

        Assert.Contains(rig.Errors, e => e.Contains("PushPanel") && e.Contains("first frame"));
        // The refused push is dropped and not kept for later: after start-up the stack holds only
        // the initial state.
        rig.Host.Frame();
        Assert.Equal(new[] { MainMenu }, rig.Stack);
    }

    [Fact]
    public void Back_button_of_a_popup_returns_to_the_panel_beneath()
    {
        var rig = new NavigationRig();
        rig.Do(c => c.PushPanel(BakingScene));
        rig.Do(c => c.PushPanel(Congratulations));

        // The button belongs to the live copy, so the panel is taken from createdPanels and not
        // from the templates.
        rig.Do(c => c.createdPanels[Congratulations].BackBtnPressed());

        Assert.Equal(new[] { BakingScene, MainMenu }, rig.Stack);
        Assert.Equal(new[] { BakingScene }, rig.Visible());
    }
}
