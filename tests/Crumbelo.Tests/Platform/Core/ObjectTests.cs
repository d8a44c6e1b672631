/*
 * Checks game objects from placement to scene loading, on a fresh world and headless host for each
 * test. Objects start as templates outside any world; adding or instantiating them brings them to
 * life, and the host's frames then run their steps and carry out pending destruction. That is why
 * a test steps a frame after Destroy or LoadScene before it looks at the outcome. Life-cycle order
 * is read from Recorder journals, cloning from the fields of Holder.
 */
using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;

namespace Crumbelo.Tests.Platform.Core;

/// <summary>Objects: transform, hierarchy, cloning, finding, scenes.</summary>
public class ObjectTests
{
    private readonly World world = new();
    private readonly HeadlessHost host;
    private readonly List<string> journal = new();

    public ObjectTests()
    {
        host = new HeadlessHost(world);
    }

    [Fact]
    public void World_position_follows_the_parents_position_rotation_and_scale_and_can_be_written()
    {
        var parent = new GameObject("p") { LocalPosition = new Vector3(100, 50, 0), LocalScale = new Vector3(2, 2, 1) };
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("c") { LocalPosition = new Vector3(10, 0, 0) };
        child.SetParent(parent, false);

        // The local offset (10, 0, 0) is scaled by 2 to (20, 0, 0), turned by 90 degrees to (0,
        // 20, 0) and moved by (100, 50, 0), which gives (100, 70, 0).
        AssertNear(new Vector3(100, 70, 0), child.WorldPosition);

        // Writing the parent's own position must be turned back through the parent's scale and
        // rotation into a zero local offset.
        child.WorldPosition = new Vector3(100, 50, 0);
        AssertNear(Vector3.Zero, child.LocalPosition);

        // Without a parent, local and world position are the same, so keeping the place means the
        // local value becomes (100, 50, 0).
        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(100, 50, 0), child.LocalPosition);
    }

    /// <summary>
    /// The 350 case requires angles to come back as written and not as the equal turn of -10; the
    /// last case mixes three axes, where a wrong order of rotations would show.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 0, 350)]
    [InlineData(20, 40, 60)]
    public void Local_euler_angles_read_back_as_written(float x, float y, float z)
    {
        var o = new GameObject { LocalEulerAngles = new Vector3(x, y, z) };
        AssertNear(new Vector3(x, y, z), o.LocalEulerAngles, 0.01f);
    }

    /// <summary>
    /// Compares by the length of the difference, so the tolerance covers the three components
    /// together; rotation and scale leave rounding errors that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.001f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Own_active_flag_and_active_in_hierarchy_differ_under_an_inactive_parent()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.SetParent(parent, false);
        Assert.False(child.ActiveInHierarchy); // a template is not in a world
        world.Add(parent);
        Assert.True(child.ActiveInHierarchy);

        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Deactivating a parent does not detach its children.
        Assert.Same(child, parent.GetChild(0));
    }

    /// <summary>
    /// Holds one field of each kind that cloning treats differently: references into and out of the
    /// cloned tree, a behaviour reference, collections and plain values.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Inside;
        public GameObject? Outside;
        public Holder? Partner;
        public List<GameObject> Items = new();
        public int[] Numbers = { 1, 2 };
        /// <summary>
        /// The comparer is part of what a clone must carry over, so it is deliberately not the
        /// default one.
        /// </summary>
        public Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
        public int Value;
        public string Text = "";
    }

    [Fact]
    public void A_clone_copies_children_components_and_values_and_points_inner_references_to_the_copies()
    {
        var outside = new GameObject("outside");
        world.Add(outside);
        var root = new GameObject("root") { Tag = "Oven" };
        var child = new GameObject("child") { LocalPosition = new Vector3(5, 6, 0) };
        child.SetParent(root, false);
        child.SetActive(false);
        var h = root.AddComponent<Holder>();
        var partner = child.AddComponent<Holder>();
        partner.Enabled = false;
        h.Inside = child;
        h.Outside = outside;
        h.Partner = partner;
        h.Items.Add(child);
        h.Items.Add(outside);
        h.Value = 7;
        h.Text = "seven";
        h.Counts["A"] = 1;

        // The root was never added to the world; the clone is made from a template.
        var copy = world.Instantiate(root);
        var hc = copy.Require<Holder>();
        var childCopy = copy.GetChild(0);

        Assert.NotSame(root, copy);
        Assert.Equal("Oven", copy.Tag);
        Assert.Equal(new Vector3(5, 6, 0), childCopy.LocalPosition);
        Assert.False(childCopy.ActiveSelf);
        Assert.Same(childCopy, hc.Inside);
        // The outside object is not below the root, so it has no copy and the clone keeps pointing
        // at the same one.
        Assert.Same(outside, hc.Outside);
        Assert.Same(childCopy.GetComponent<Holder>(), hc.Partner);
        Assert.False(hc.Partner!.Enabled);
        // The same rule holds for list elements: the inner one is swapped for its copy, the outer
        // one stays.
        Assert.Equal(new[] { childCopy, outside }, hc.Items);
        Assert.Equal((7, "seven"), (hc.Value, hc.Text));

        // Collections are the copy's own; the original's stay as they were.
        hc.Items.Clear();
        hc.Numbers[0] = 99;
        // Lower-case "a" must overwrite the copied "A" entry. With a case-sensitive dictionary
        // this would add a second key, and reading "A" below would still give 1.
        hc.Counts["a"] = 5;
        Assert.Equal(2, h.Items.Count);
        Assert.Equal(1, h.Numbers[0]);
        Assert.Equal(1, h.Counts["A"]);
        Assert.Equal(5, hc.Counts["A"]);
        Assert.Same(child, h.Inside);
    }

    [Fact]
    public void A_clone_of_a_template_wakes_as_a_new_object_every_time_and_leaves_the_template_untouched()
    {
        // The template's journal is a list field, so each clone writes into a list of its own; the
        // shared journal stays empty unless the template itself wakes.
        var template = Recorder.On("panel", journal).GameObject;
        var first = world.Instantiate(template);
        host.Frame();
        // Destruction waits for the end of the next frame, so the first clone gets a second update
        // before its disable and destroy notes.
        first.Destroy();
        host.Frame();
        var second = world.Instantiate(template);
        host.Frame();

        Assert.Equal(new[] { "panel:awake", "panel:enable", "panel:start", "panel:update", "panel:update", "panel:disable", "panel:destroy" }, first.Require<Recorder>().Journal);
        Assert.Equal(new[] { "panel:awake", "panel:enable", "panel:start", "panel:update" }, second.Require<Recorder>().Journal);
        Assert.Empty(journal);
        Assert.Null(template.World);
    }

    [Fact]
    public void Finding_by_tag_and_by_class_sees_active_live_objects_only()
    {
        var a = new GameObject("a") { Tag = "bowl" };
        var b = new GameObject("b") { Tag = "bowl" };
        var c = new GameObject("c") { Tag = "bowl" };
        b.SetParent(a, false);
        a.AddComponent<Recorder>();
        c.AddComponent<Recorder>();
        world.Add(a);
        world.Add(c);
        // Still in the world but inactive, so both searches must pass it over.
        c.SetActive(false);

        Assert.Equal(new[] { a, b }, world.FindObjectsWithTag("bowl"));
        Assert.Same(a, world.FindFirst<Recorder>()!.GameObject);

        // Takes the child b along, which leaves c as the sole match once it is active again.
        a.Destroy();
        host.Frame();
        c.SetActive(true);
        Assert.Equal(new[] { c }, world.FindObjectsWithTag("bowl"));
        Assert.Same(c, world.FindFirst<Recorder>()!.GameObject);
    }

    [Fact]
    public void Loading_a_scene_destroys_what_is_not_kept_and_builds_the_scene()
    {
        int builds = 0;
        world.Scenes.Register("Crumbelo", w =>
        {
            // The counter goes into the name, so the objects of the first and second build can be
            // told apart.
            builds++;
            w.Add(Recorder.On("scene" + builds, journal).GameObject);
        });
        var kept = Recorder.On("kept", journal);
        var keptChild = Recorder.On("keptChild", journal, kept.GameObject);
        world.Add(kept.GameObject);
        // Marking a child protects the root it hangs under: "kept" itself must survive both loads.
        world.DontDestroyOnLoad(keptChild.GameObject);
        world.LoadScene("Crumbelo");
        host.Frame();
        world.LoadScene("Crumbelo");
        host.Frame();

        Assert.Equal(2, builds);
        Assert.Equal("Crumbelo", world.ActiveScene);
        Assert.Contains("scene1:destroy", journal);
        Assert.DoesNotContain("kept:destroy", journal);
        Assert.Equal(new[] { "kept", "scene2" }, world.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Loading_an_unregistered_scene_is_an_error_and_changes_nothing()
    {
        var o = new GameObject("o");
        world.Add(o);
        world.LoadScene("Nowhere");
        host.Frame();
        Assert.False(o.IsDestroyed);
        // The failed load is logged and does not throw, and the message quotes the requested name.
        Assert.Contains("\"Nowhere\"", Assert.Single(world.Log.Texts(LogLevel.Error)));
    }

    [Fact]
    public void The_headless_host_steps_fixed_frames_and_the_frame_time_follows_the_time_scale()
    {
        var slow = new World();
        var h = new HeadlessHost(slow, 0.05);
        // One second in steps of 0.05 s makes 20 frames.
        h.Seconds(1);
        Assert.Equal(20, slow.Time.FrameCount);
        Assert.Equal(1.0, slow.Time.Time, 9);

        // At half speed a 0.05 s step adds 0.025 s of game time, taking the clock from 1.0 to
        // 1.025, while the unscaled step stays 0.05.
        slow.Time.TimeScale = 0.5f;
        h.Frame();
        Assert.Equal(0.025f, slow.Time.DeltaTime, 6);
        Assert.Equal(0.05f, slow.Time.UnscaledDeltaTime, 6);
        Assert.Equal(1.025, slow.Time.Time, 6);
    }
}
