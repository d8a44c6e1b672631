using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Platform.Ui;

/// <summary>Moving a draggable thing with two taps: picked up by the first, put down where the second lands.</summary>
public class TapCarryTests
{
    private const int Flight = 16; // a little more than the 0.25 s flight at 60 frames a second

    private readonly ToolkitWorld t = new();

    private (GameObject Tool, PointerProbe Probe) Tool(float x = 0, float y = 0)
    {
        var parent = new GameObject("table") { LocalPosition = new Vector3(100, 0, 0), LocalScale = new Vector3(2, 2, 1) };
        var o = t.Box("tool", x, y, depth: 1, parent: parent);
        o.AddComponent<DragObject>();
        var probe = PointerProbe.On(o);
        t.World.Add(parent);
        return (o, probe);
    }

    [Fact]
    public void A_thing_whose_press_answer_lifts_it_is_lifted_once_while_carried()
    {
        var (o, _) = Tool();
        var feedback = o.AddComponent<PressFeedback>();
        feedback.PressedScale = PressFeedback.Lift;
        t.Tap(100, 0);
        t.Host.Frames(1);

        // The press is held for the whole carry, so the press answer alone makes it bigger.
        Assert.Same(o, t.Ui.Carried);
        Assert.Equal(1f, o.LocalScale.X, 3);
        Assert.Equal(PressFeedback.Lift, feedback.DrawnScale, 3);
    }

    [Fact]
    public void A_tap_picks_the_thing_up_it_follows_the_mouse_and_the_next_tap_puts_it_down_there()
    {
        var (o, probe) = Tool();
        t.Tap(100, 0);

        // Held, not let go: bigger, turned a little as it wobbles, following the pointer.
        Assert.Same(o, t.Ui.Carried);
        Assert.Equal(new[] { "pressed" }, probe.Journal);
        Assert.Equal(TapCarry.Lift, o.LocalScale.X, 3);
        t.MoveTo(140, 20);
        t.Host.Frames(5);
        Assert.NotEqual(0, Rotations.ZAngle(o.LocalRotation), 2);
        Assert.Equal(140, o.WorldPosition.X, 3);
        Assert.Equal(20, o.WorldPosition.Y, 3);

        t.Tap(140, 20);
        t.Host.Frames(Flight);
        Assert.Null(t.Ui.Carried);
        Assert.Equal(new[] { "pressed", "released" }, probe.Journal);
        Assert.Equal(new Vector3(20, 10, 0), o.LocalPosition);
        Assert.Equal(Vector3.One, o.LocalScale);
        Assert.Equal(Quaternion.Identity, o.LocalRotation);
        t.AssertNoErrors();
    }

    [Fact]
    public void On_a_touch_screen_the_second_tap_makes_the_thing_fly_there_and_touch_what_it_lands_on()
    {
        var (o, probe) = Tool();
        var bowl = t.Box("bowl", 400, -200, size: 100);
        t.World.Add(bowl);
        t.Tap(100, 0);

        // No pointer moves in between: the thing flies, it does not jump.
        t.Tap(400, -200);
        Assert.InRange(o.WorldPosition.X, 101, 399);
        t.Host.Frames(Flight);
        Assert.Equal(400, o.WorldPosition.X, 3);
        Assert.Equal(-200, o.WorldPosition.Y, 3);
        Assert.Equal(new[] { "pressed", "contact bowl", "released" }, probe.Journal);
    }

    [Fact]
    public void The_put_down_tap_is_only_a_put_down_and_presses_nothing_under_it()
    {
        var (o, _) = Tool();
        var button = t.Box("button", 400, 0, size: 100, depth: 5);
        var buttonProbe = PointerProbe.On(button);
        button.AddComponent<Button>().OnClick.Add(buttonProbe, nameof(PointerProbe.Clicked));
        t.World.Add(button);
        t.Tap(100, 0);
        t.Tap(400, 0);
        t.Host.Frames(Flight);

        Assert.DoesNotContain("pressed", buttonProbe.Journal);
        Assert.Equal(0, buttonProbe.Clicks);
        // The tap after that is the button's again.
        t.MoveTo(600, 300);
        t.Tap(600, 300);
        t.Tap(600, 300);
        Assert.Equal(0, buttonProbe.Clicks);
        t.Tap(400, 0);
        Assert.Equal(1, buttonProbe.Clicks);
        Assert.Null(t.Ui.Carried);
        _ = o;
    }

    // What happens to a press and release on a draggable thing, by how far the pointer went in between.
    [Theory]
    [InlineData(0, true)] // a tap
    [InlineData(10, true)] // a shaky tap is still a tap
    [InlineData(40, false)] // a drag: let go where it was dragged
    public void Only_a_press_that_stays_in_place_picks_the_thing_up(float travel, bool carried)
    {
        var (o, probe) = Tool();
        t.Down(100, 0);
        t.MoveTo(100 + travel, 0);
        t.Up(100 + travel, 0);

        Assert.Equal(carried, t.Ui.Carried == o);
        Assert.Equal(carried ? new[] { "pressed" } : new[] { "pressed", "released" }, probe.Journal);
    }

    [Fact]
    public void A_thing_whose_drag_is_switched_off_while_carried_is_let_go_and_keeps_its_look()
    {
        var (o, probe) = Tool();
        o.LocalScale = new Vector3(0.5f, 0.5f, 1);
        t.Tap(100, 0);
        o.Require<DragObject>().Enabled = false;
        t.Host.Frame();

        Assert.Null(t.Ui.Carried);
        Assert.Equal(new[] { "pressed", "released" }, probe.Journal);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), o.LocalScale);
        Assert.Equal(Quaternion.Identity, o.LocalRotation);
        // The next tap goes to whatever is under it, as usual.
        t.MoveTo(300, 0);
        t.Tap(300, 0);
        Assert.Equal(2, probe.Journal.Count);
    }

    [Fact]
    public void A_carried_thing_that_goes_away_is_forgotten_without_a_fault()
    {
        var (o, _) = Tool();
        t.Tap(100, 0);
        o.Parent!.Destroy();
        t.Host.Frames(2);
        t.Tap(0, 0);
        t.MoveTo(50, 50);

        Assert.Null(t.Ui.Carried);
        t.AssertNoErrors();
    }
}
