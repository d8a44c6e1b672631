/*
 * Checks when overlapping box colliders report a trigger contact. The tests place boxes in a
 * shared toolkit world, step its host, then read the journals of pointer probes and, in some
 * tests, the physics system's count of touching pairs. A pair is expected to give one entry when
 * it begins, none while it lasts, and a new one if it ends and begins again. Changes are made
 * between frames, so a frame has to run before their effect is asserted. A small glide behaviour
 * supplies the return of a released tool.
 */
using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Platform.Ui;

namespace Crumbelo.Tests.Platform.Physics;

/// <summary>Glides its object back to where it started while the pointer does not hold it (a tiny drag-return).</summary>
internal sealed class GlideBack : Behaviour
{
    private Vector3 home;
    private bool held;

    /// <summary>
    /// Home is read once, in local space, so the object must already be at its resting place when
    /// it starts; the frame run before the press sees to that.
    /// </summary>
    protected internal override void Start() => home = GameObject.LocalPosition;

    protected internal override void OnPress(bool isPressed) => held = isPressed;

    protected internal override void Update()
    {
        // A free frame closes a fifth of the remaining gap and leaves 0.8 of it. From (40, -160)
        // back to (300, 100) is about 368 units, which falls below 1 after 27 frames. The factor
        // ignores frame time, so the pace follows the frame rate.
        if (!held)
            GameObject.LocalPosition += (home - GameObject.LocalPosition) * 0.2f;
    }
}

/// <summary>Trigger contacts between box colliders, and the drag onto a target that raises one.</summary>
public class ContactTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no pairs or log lines carry
    /// over from one to the next.
    /// </summary>
    private readonly ToolkitWorld t = new();

    [Fact]
    public void A_tool_dragged_onto_the_bowl_reports_one_contact_in_that_frame_and_glides_back_when_released()
    {
        var bowl = t.Box("bowl", 0, -200, size: 200, depth: 1);
        var bowlProbe = PointerProbe.On(bowl);
        var tool = t.Box("tool", 300, 100, size: 80, depth: 4);
        tool.AddComponent<DragObject>();
        tool.AddComponent<GlideBack>();
        var toolProbe = PointerProbe.On(tool);
        t.World.Add(bowl);
        t.World.Add(tool);
        t.Host.Frame();

        t.Down(300, 100);
        Assert.Equal(new[] { "pressed" }, toolProbe.Journal);
        // The tool's box, 80 wide, now starts at x 160 while the bowl's, 200 wide, ends at x 100,
        // so nothing touches yet.
        t.MoveTo(200, 0);
        Assert.Equal(new Vector3(200, 0, 0), tool.LocalPosition);
        Assert.Empty(bowlProbe.Journal);

        long before = t.World.Time.FrameCount;
        t.MoveTo(50, -150); // now the boxes overlap
        Assert.Equal(new[] { "pressed", "contact bowl" }, toolProbe.Journal);
        Assert.Equal(new[] { "contact tool" }, bowlProbe.Journal);
        // The move stepped the host by exactly one frame, so the contact came in the same frame as
        // the drag.
        Assert.Equal(before + 1, t.World.Time.FrameCount);

        t.MoveTo(40, -160); // still overlapping: no new contact
        t.Host.Frames(5);
        t.Up(40, -160);
        Assert.Equal(new[] { "pressed", "contact bowl", "released" }, toolProbe.Journal);

        t.Host.Seconds(2);
        Assert.InRange(Vector3.Distance(tool.LocalPosition, new Vector3(300, 100, 0)), 0, 1);
        // Neither the frames spent overlapping nor the glide away added an entry for the bowl.
        Assert.Single(bowlProbe.Journal);
        t.AssertNoErrors();
    }

    [Fact]
    public void Parting_and_touching_again_is_a_second_contact()
    {
        var a = t.Box("a", 0, 0);
        var b = t.Box("b", 500, 0);
        var probe = PointerProbe.On(a);
        t.World.Add(a);
        t.World.Add(b);

        b.LocalPosition = new Vector3(50, 0, 0);
        t.Host.Frames(3);
        // The frame apart is what ends the pair; without it the next placement would only continue
        // the first contact.
        b.LocalPosition = new Vector3(500, 0, 0);
        t.Host.Frame();
        b.LocalPosition = new Vector3(50, 0, 0);
        t.Host.Frame();

        Assert.Equal(new[] { "contact b", "contact b" }, probe.Journal);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    public void A_pair_ends_when_a_collider_leaves_and_begins_again_when_it_comes_back(string how)
    {
        var a = t.Box("a", 0, 0);
        var b = t.Box("b", 50, 0);
        var probe = PointerProbe.On(a);
        t.World.Add(a);
        t.World.Add(b);
        t.Host.Frame();
        Assert.Single(probe.Journal);

        void Set(bool on)
        {
            if (how == "disable collider")
                b.GetComponent<BoxCollider>()!.Enabled = on;
            else
                b.SetActive(on);
        }

        Set(false);
        t.Host.Frame();
        Assert.Equal(0, t.Physics.TouchingPairs);
        Set(true);
        t.Host.Frame();

        Assert.Equal(new[] { "contact b", "contact b" }, probe.Journal);
    }

    [Fact]
    public void A_destroyed_object_ends_its_pairs()
    {
        var a = t.Box("a", 0, 0);
        var b = t.Box("b", 50, 0);
        PointerProbe.On(a);
        t.World.Add(a);
        t.World.Add(b);
        t.Host.Frame();
        Assert.Equal(1, t.Physics.TouchingPairs);

        b.Destroy();
        t.Host.Frames(2);

        Assert.Equal(0, t.Physics.TouchingPairs);
    }

    [Fact]
    public void An_object_does_not_touch_its_own_children_but_they_touch_others()
    {
        var tool = t.Box("tool", 0, 0);
        var child = t.Box("contact", 0, 0, size: 40, parent: tool);
        var toolProbe = PointerProbe.On(tool);
        var childProbe = PointerProbe.On(child);
        t.World.Add(tool);
        // The child lies wholly inside its parent's box, so silence here comes from their kinship
        // and not from distance.
        t.Host.Frames(2);
        Assert.Empty(toolProbe.Journal);
        Assert.Empty(childProbe.Journal);

        var bowl = t.Box("bowl", 0, 0, size: 300);
        t.World.Add(bowl);
        t.Host.Frame();

        Assert.Equal(new[] { "contact bowl" }, toolProbe.Journal);
        Assert.Equal(new[] { "contact bowl" }, childProbe.Journal);
    }

    [Fact]
    public void Every_behaviour_of_both_objects_hears_the_contact_and_a_failing_one_does_not_stop_the_others()
    {
        var a = t.Box("a", 0, 0);
        // The thrower joins before both probes, so if behaviours are told in the order they were
        // added, an escaping exception would leave both journals empty.
        a.AddComponent<Thrower>();
        var first = PointerProbe.On(a);
        var second = PointerProbe.On(a);
        t.World.Add(a);
        t.World.Add(t.Box("b", 10, 0));
        t.Host.Frame();

        Assert.Single(first.Journal);
        Assert.Single(second.Journal);
        Assert.Contains(t.Log.Texts(LogLevel.Error), line => line.Contains("Thrower") && line.Contains("trigger contact"));
    }

    private sealed class Thrower : Behaviour, ITriggerContact
    {
        public void OnTriggerEnter(BoxCollider other) => throw new InvalidOperationException("boom");
    }
}
