/*
 * Drives pointer input through a small world of box colliders and checks which object receives it
 * and what follows. The first tests ask HitTest directly, where depth decides, then hierarchy
 * order, and disabled, inactive or clipped objects drop out. The others press, move and release,
 * and read the result from a probe's journal and click count or from the positions of objects. The
 * rule behind many of them is that the object that took the press is remembered until the release,
 * wherever the pointer goes meanwhile.
 */
using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Platform.Ui;

/// <summary>Pointer routing: which object a press reaches, press notifications, clicks, drags, scrolls and hover.</summary>
public class PointerTests
{
    private readonly ToolkitWorld t = new();

    // Two overlapping boxes "a" (first in hierarchy) and "b"; the one that gets the press is named.
    [Theory]
    [InlineData(5, 3, "a")] // the higher widget depth wins
    [InlineData(3, 5, "b")]
    [InlineData(4, 4, "b")] // a tie goes to the later one in hierarchy order
    [InlineData(null, null, "b")] // no widgets: both depth 0, the later wins
    [InlineData(1, null, "a")] // a widget at 1 beats no widget (0)
    [InlineData(-1, null, "b")]
    public void A_press_goes_to_the_topmost_collider_by_depth(int? depthA, int? depthB, string expected)
    {
        // The point x = 10 lies midway between the centres 0 and 20, inside both boxes, so only
        // depth and order can decide. In the last case -1 loses to the 0 that counts for a box
        // without a widget.
        var a = t.Box("a", 0, 0, depth: depthA);
        var b = t.Box("b", 20, 0, depth: depthB);
        t.World.Add(a);
        t.World.Add(b);

        Assert.Equal(expected, t.Ui.HitTest(new Vector2(10, 0))?.Name);
    }

    [Fact]
    public void An_object_without_a_widget_takes_the_highest_depth_of_the_widgets_below_it()
    {
        var front = t.Box("front", 0, 0, depth: 6);
        // The holder gets no depth, so it has no widget and takes the 9 of its picture, which
        // beats the 6 in front.
        var holder = t.Box("holder", 0, 0);
        var picture = new GameObject("picture");
        picture.AddComponent<SpriteWidget>().Depth = 9;
        picture.SetParent(holder, false);
        // The holder is added first, so a tie would go to "front"; only the borrowed depth can
        // make the holder win.
        t.World.Add(holder);
        t.World.Add(front);

        Assert.Equal("holder", t.Ui.HitTest(Vector2.Zero)?.Name);
    }

    [Fact]
    public void On_a_tie_an_object_without_its_own_widget_keeps_the_press_against_its_children()
    {
        // A tool: a big collider on the tool object, its picture and a small contact box on a child.
        var tool = t.Box("tool", 0, 0, size: 120);
        t.Box("contact", 0, 0, size: 80, depth: 8, parent: tool);
        t.World.Add(tool);

        // An item with a picture of its own and a badge at the same depth: the later one, the badge, wins.
        var item = t.Box("item", 400, 0, depth: 3);
        var badge = t.Box("badge", 0, 0, size: 60, depth: 3, parent: item);
        t.World.Add(item);

        // The tool borrows 8 from its contact box and so ties with it, yet it keeps the press
        // although the child comes later. The item has its own 3, so the usual rule for ties
        // applies and the badge wins.
        Assert.Same(tool, t.Ui.HitTest(Vector2.Zero));
        Assert.Same(badge, t.Ui.HitTest(new Vector2(400, 0)));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit()
    {
        // Both objects that must be skipped lie deeper than "low", at 5 and 7, so either would win
        // if it were still considered.
        var low = t.Box("low", 0, 0, depth: 1);
        var disabled = t.Box("disabled", 0, 0, depth: 5);
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        var inactive = t.Box("inactive", 0, 0, depth: 7);
        inactive.SetActive(false);
        t.World.Add(low);
        t.World.Add(disabled);
        t.World.Add(inactive);

        Assert.Equal("low", t.Ui.HitTest(Vector2.Zero)?.Name);
        Assert.Null(t.Ui.HitTest(new Vector2(300, 0)));
    }

    [Fact]
    public void A_tap_sends_pressed_then_released_and_clicks_the_buttons_once()
    {
        var o = t.Box("button", 0, 0, depth: 1);
        var probe = PointerProbe.On(o);
        var button = o.AddComponent<Button>();
        button.OnClick.Add(probe, nameof(PointerProbe.Clicked));
        var trigger = o.AddComponent<EventTrigger>();
        // The trigger reports to a probe on another object, so its count stays apart from the
        // button's clicks.
        var other = PointerProbe.On(new GameObject("other"));
        t.World.Add(other.GameObject);
        trigger.OnPressed.Add(other, nameof(PointerProbe.Clicked));
        t.World.Add(o);

        t.Down(10, 10);
        Assert.Equal(new[] { "pressed" }, probe.Journal);
        Assert.True(button.IsPressed);
        // The two notifications differ in time: the trigger fires on the press, while the button's
        // click waits for the release.
        Assert.Equal(1, other.Clicks);
        Assert.Equal(0, probe.Clicks);

        t.Up(10, 10);
        Assert.Equal(new[] { "pressed", "released" }, probe.Journal);
        Assert.False(button.IsPressed);
        Assert.Equal(1, probe.Clicks);
        t.AssertNoErrors();
    }

    [Fact]
    public void A_release_away_from_the_pressed_object_is_no_click_but_still_a_release()
    {
        var o = t.Box("button", 0, 0, depth: 1);
        var probe = PointerProbe.On(o);
        o.AddComponent<Button>().OnClick.Add(probe, nameof(PointerProbe.Clicked));
        t.World.Add(o);

        t.Down(0, 0);
        t.MoveTo(300, 0);
        t.Up(300, 0);

        // The release goes to the object that was pressed, not to what lies under the pointer at
        // 300. A click also needs the pointer to be still over that object.
        Assert.Equal(new[] { "pressed", "released" }, probe.Journal);
        Assert.Equal(0, probe.Clicks);
    }

    [Fact]
    public void The_release_reaches_the_pressed_object_even_when_its_collider_was_disabled_meanwhile()
    {
        var o = t.Box("tool", 0, 0, depth: 1);
        var probe = PointerProbe.On(o);
        o.AddComponent<Button>().OnClick.Add(probe, nameof(PointerProbe.Clicked));
        t.World.Add(o);

        t.Down(0, 0);
        // From here a hit test no longer finds the tool. The release must still reach it, or it
        // would stay pressed, but it no longer counts as a click.
        o.GetComponent<BoxCollider>()!.Enabled = false;
        t.Up(0, 0);

        Assert.Equal(new[] { "pressed", "released" }, probe.Journal);
        Assert.Equal(0, probe.Clicks);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_are_handled_in_order()
    {
        var o = t.Box("button", 0, 0, depth: 1);
        var probe = PointerProbe.On(o);
        o.AddComponent<Button>().OnClick.Add(probe, nameof(PointerProbe.Clicked));
        t.World.Add(o);

        // Both events are queued before the single frame runs. Looking only at the pointer's state
        // at the end of the frame would miss the press altogether.
        t.Input.PointerDown(Vector2.Zero);
        t.Input.PointerUp(Vector2.Zero);
        t.Host.Frame();

        Assert.Equal(new[] { "pressed", "released" }, probe.Journal);
        Assert.Equal(1, probe.Clicks);
    }

    [Fact]
    public void A_dragged_object_follows_the_pointer_in_its_parents_space_and_keeps_its_z()
    {
        // The parent's offset of 100 and scale of 2 make world and local positions differ: the
        // pointer at (160, 40) becomes ((160 - 100) / 2, 40 / 2) = (30, 20) in the parent's space.
        var parent = new GameObject("scaled") { LocalPosition = new Vector3(100, 0, 0), LocalScale = new Vector3(2, 2, 1) };
        var o = t.Box("tool", 0, 0, depth: 1, parent: parent);
        o.LocalPosition = new Vector3(0, 0, -3);
        var drag = o.AddComponent<DragObject>();
        t.World.Add(parent);

        // The press is at the object's centre in the world, so no grab offset enters the expected
        // numbers.
        t.Down(100, 0);
        Assert.True(drag.IsDragging);
        t.MoveTo(160, 40);

        Assert.Equal(new Vector3(30, 20, -3), o.LocalPosition);
        Assert.Equal(160, o.WorldPosition.X, 3);
        Assert.Equal(40, o.WorldPosition.Y, 3);

        t.Up(160, 40);
        Assert.False(drag.IsDragging);
        // After the release the pointer moves on alone, and the object stays where it was dropped.
        t.MoveTo(0, 0);
        Assert.Equal(new Vector3(30, 20, -3), o.LocalPosition);
    }

    [Fact]
    public void A_disabled_drag_component_does_not_move_its_object()
    {
        var o = t.Box("tool", 0, 0, depth: 1);
        // The collider stays enabled, so the press still lands on the object; only the dragging is
        // switched off.
        o.AddComponent<DragObject>().Enabled = false;
        t.World.Add(o);

        t.Down(0, 0);
        t.MoveTo(40, 40);

        Assert.Equal(Vector3.Zero, o.LocalPosition);
    }

    /// <summary>
    /// Builds a vertical scroll view with a grid as its content and one item in the grid. The item
    /// names the view it scrolls and also carries a button and a probe, so a test can tell a scroll
    /// from a click. Adding the view's object last brings the whole tree into the world at once.
    /// </summary>
    private (ScrollView View, GameObject Grid, GameObject Item, PointerProbe Probe) ScrollFixture()
    {
        var viewObject = new GameObject("scroll");
        var view = viewObject.AddComponent<ScrollView>();
        view.ClipSize = new Vector2(200, 200);
        view.ContentLength = 600;
        view.Axis = ScrollAxis.Vertical;
        var grid = new GameObject("grid");
        grid.SetParent(viewObject, false);
        view.Content = grid;
        var item = t.Box("item", 0, 0, depth: 3, parent: grid);
        item.AddComponent<DragScrollView>().ScrollView = view;
        var probe = PointerProbe.On(item);
        item.AddComponent<Button>().OnClick.Add(probe, nameof(PointerProbe.Clicked));
        t.World.Add(viewObject);
        return (view, grid, item, probe);
    }

    [Fact]
    public void A_drag_that_starts_on_a_drag_scroll_item_scrolls_its_view_and_is_no_click()
    {
        var (view, grid, _, probe) = ScrollFixture();

        t.Down(0, 0);
        t.MoveTo(5, 8); // within the threshold: nothing moves yet
        Assert.Equal(0, grid.LocalPosition.Y);
        t.MoveTo(5, 30);
        // Once past the threshold the grid has moved by the full 30 since the press, with nothing
        // taken off for the threshold.
        Assert.Equal(30, grid.LocalPosition.Y, 3);
        Assert.Equal(0, grid.LocalPosition.X); // only the axis counts
        // The pointer returns to where it started, so it is over the pressed item at the release.
        // Only the scroll in between can be the reason why no click follows.
        t.MoveTo(5, 0);
        t.Up(5, 0);

        Assert.Equal(0, grid.LocalPosition.Y, 3);
        Assert.Equal(0, probe.Clicks);
        Assert.Equal(new[] { "pressed", "released" }, probe.Journal);

        // A plain tap afterwards clicks again, so the scroll does not leave the button blocked.
        t.Tap(0, 0);
        Assert.Equal(1, probe.Clicks);
    }

    [Fact]
    public void Scrolling_stops_at_the_ends_of_the_content()
    {
        var (view, grid, _, _) = ScrollFixture();

        t.Down(0, 0);
        // This move gets the scroll going within its range; the next one asks for 900, far past
        // the end.
        t.MoveTo(0, 90);
        t.MoveTo(0, 900);
        t.Up(0, 900);

        // 600 of content in a 200 clip: 200 each way from the authored centre.
        Assert.Equal(200, view.Offset, 3);
        Assert.Equal(200, grid.LocalPosition.Y, 3);
    }

    [Fact]
    public void Content_outside_the_clip_of_its_scroll_view_is_not_hit()
    {
        var (_, grid, item, _) = ScrollFixture();
        // The clip is 200 high around the view's centre and so reaches from -100 to 100. At 150
        // the item's centre is outside and can't be hit there, although its collider is enabled.
        item.LocalPosition = new Vector3(0, 150, 0);

        Assert.Null(t.Ui.HitTest(new Vector2(0, 150)));
        // Moving the grid by -100 brings the item to 150 - 100 = 50, inside the clip, where the
        // same collider is hit.
        grid.LocalPosition = new Vector3(0, -100, 0);
        Assert.Same(item, t.Ui.HitTest(new Vector2(0, 50)));
    }

    [Fact]
    public void Hover_marks_the_button_under_the_pointer_only()
    {
        var a = t.Box("a", 0, 0, depth: 1);
        var ba = a.AddComponent<Button>();
        var b = t.Box("b", 300, 0, depth: 1);
        var bb = b.AddComponent<Button>();
        t.World.Add(a);
        t.World.Add(b);

        t.MoveTo(0, 0);
        Assert.True(ba.IsHovered);
        Assert.False(bb.IsHovered);
        t.MoveTo(300, 0);
        Assert.False(ba.IsHovered);
        Assert.True(bb.IsHovered);
        // There is no button at 600, so the last hover has to be cleared without another button
        // taking it over.
        t.MoveTo(600, 0);
        Assert.False(bb.IsHovered);
    }
}
