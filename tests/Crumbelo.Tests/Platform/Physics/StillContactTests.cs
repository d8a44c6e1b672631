/*
 * Checks that physics notices a new or ended contact after frames in which nothing moved. The
 * theory lets two separate boxes rest for five frames, applies one change chosen by its text, and
 * expects a single contact in the very next frame and no repeat afterwards. The other test changes
 * only the parent of a touching box, so its pair must end and begin again with no movement to
 * reveal it.
 */
using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Tests.Platform.Ui;

namespace Crumbelo.Tests.Platform.Physics;

/// <summary>
/// Contacts after frames in which nothing moved: physics keeps the colliders and their places between
/// frames, so every way of bringing two boxes together or apart must still be seen.
/// </summary>
public class StillContactTests
{
    private readonly ToolkitWorld t = new();

    /// <summary>
    /// These texts must match the switch cases in the test; an unmatched one would change nothing
    /// and fail at the first contact assertion.
    /// </summary>
    public static TheoryData<string> Approaches => new()
    {
        "the holder moves", "the holder scales", "the box grows", "the box's centre shifts",
        "the box moves to a parent near a", "a gets a second, larger collider", "the box's collider is switched on",
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_box_that_comes_to_touch_after_still_frames_makes_one_contact(string how)
    {
        var a = t.Box("a", 0, 0);
        var probe = PointerProbe.On(a);
        var holder = new GameObject("holder") { LocalPosition = new Vector3(300, 0, 0) };
        var b = t.Box("b", 0, 0, parent: holder);
        var near = new GameObject("near") { LocalPosition = new Vector3(40, 0, 0) };
        var collider = b.GetComponent<BoxCollider>()!;
        // The box is brought near while its collider is off, so that switching it on later is the
        // sole change after the still frames.
        if (how == "the box's collider is switched on")
        {
            collider.Enabled = false;
            holder.LocalPosition = new Vector3(50, 0, 0);
        }

        t.World.Add(a);
        t.World.Add(holder);
        t.World.Add(near);
        t.Host.Frames(5);
        Assert.Empty(probe.Journal);

        switch (how)
        {
            case "the holder moves":
                holder.LocalPosition = new Vector3(50, 0, 0);
                break;
            case "the holder scales":
                // Scaling the holder leaves the box centred at x 300 but makes it six times as
                // wide, so its edge reaches the other box.
                holder.LocalScale = new Vector3(6, 6, 1);
                break;
            case "the box grows":
                collider.Size = new Vector3(600, 600, 0);
                break;
            case "the box's centre shifts":
                // The collider's centre lands at 300 - 250 = 50 in world x, while the object
                // itself stays put.
                collider.Center = new Vector3(-250, 0, 0);
                break;
            case "the box moves to a parent near a":
                // Without keeping its world position, the box takes the new parent's place at x
                // 40.
                b.SetParent(near, worldPositionStays: false);
                break;
            case "a gets a second, larger collider":
                a.AddComponent<BoxCollider>().Size = new Vector3(800, 800, 0);
                break;
            case "the box's collider is switched on":
                collider.Enabled = true;
                break;
        }

        t.Host.Frame();
        Assert.Equal(new[] { "contact b" }, probe.Journal);
        t.Host.Frames(5);
        Assert.Equal(new[] { "contact b" }, probe.Journal);
        // Holds for the second collider too: it reaches 400 units each way and touches the box at
        // x 300, but makes no pair with the first collider on its own object.
        Assert.Equal(1, t.Physics.TouchingPairs);
        t.AssertNoErrors();
    }

    [Fact]
    public void Becoming_a_child_of_the_touched_object_ends_the_pair_without_moving_and_leaving_again_is_a_new_contact()
    {
        var a = t.Box("a", 0, 0);
        var b = t.Box("b", 50, 0);
        var probe = PointerProbe.On(a);
        t.World.Add(a);
        t.World.Add(b);
        t.Host.Frames(3);
        Assert.Equal(new[] { "contact b" }, probe.Journal);

        // Keeping the world position leaves the boxes overlapping, so only the new kinship can end
        // the pair.
        b.SetParent(a, worldPositionStays: true);
        t.Host.Frames(3);
        Assert.Equal(0, t.Physics.TouchingPairs);

        b.SetParent(null, worldPositionStays: true);
        t.Host.Frames(3);
        Assert.Equal(new[] { "contact b", "contact b" }, probe.Journal);
        Assert.Equal(new Vector3(50, 0, 0), b.WorldPosition);
    }
}
