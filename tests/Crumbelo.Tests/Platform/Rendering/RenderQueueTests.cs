/*
 * Checks that SetRenderQueue gives a renderer its own copy of its material, carrying the wanted
 * queue, and swaps that copy on every frame. Most tests build an object through Sparkles, let the
 * HeadlessHost run frames over the shared World, and then look at what renderer.Material holds.
 * Copies are counted through Material.LiveCopies, which belongs to the class and not to a test, so
 * the tests compare it with a value read earlier instead of a fixed number.
 */
using Crumbelo.Effects;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Rendering;

namespace Crumbelo.Tests.Platform.Rendering;

/// <summary>The render-queue override: one private material copy at a time, remade every frame.</summary>
public class RenderQueueTests
{
    private readonly World world = new();
    private readonly HeadlessHost host;

    public RenderQueueTests()
    {
        host = new HeadlessHost(world);
    }

    /// <summary>
    /// The authored material starts at queue 3000, so a test that asks for another number can tell
    /// the copy from the original. No frame runs here: the caller reads renderer.Material after its
    /// own host.Frame().
    /// </summary>
    private (Renderer Renderer, SetRenderQueue Queue, Material Authored) Sparkles(int queue)
    {
        var o = new GameObject("sparkles");
        var authored = new Material("sparkle", 3000);
        var renderer = o.AddComponent<Renderer>();
        renderer.SharedMaterial = authored;
        var q = o.AddComponent<SetRenderQueue>();
        q.renderQueue = queue;
        world.Add(o);
        return (renderer, q, authored);
    }

    [Fact]
    public void Each_frame_makes_a_new_copy_with_the_queue_and_destroys_the_previous_one()
    {
        var (renderer, q, authored) = Sparkles(3100);
        host.Frame();
        var first = renderer.Material!;
        Assert.NotSame(authored, first);
        Assert.True(first.IsCopy);
        Assert.Equal(3100, first.RenderQueue);
        Assert.Equal(3000, authored.RenderQueue); // the shared original is untouched
        Assert.False(authored.IsDestroyed);

        host.Frame();
        var second = renderer.Material!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Same(second, q.CurrentCopy);
    }

    [Fact]
    public void Frame_after_frame_the_copy_destroyed_is_remade_so_two_objects_serve_and_one_is_live()
    {
        var (renderer, _, _) = Sparkles(3100);
        // Two frames come first so that both objects of the pair exist: the first frame makes one
        // copy, the second makes another and destroys the first. From then on the live count must
        // stay level.
        host.Frames(2);
        int live = Material.LiveCopies;
        // Compared by reference, because the question is how many objects are in use, not how many
        // different contents they have had.
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        var previous = renderer.Material!;
        for (int i = 0; i < 20; i++)
        {
            host.Frame();
            var current = renderer.Material!;
            Assert.NotSame(previous, current);
            Assert.True(previous.IsDestroyed);
            Assert.False(current.IsDestroyed);
            Assert.Equal(3100, current.RenderQueue);
            Assert.Equal(live, Material.LiveCopies);
            seen.Add(current);
            previous = current;
        }

        // The copies alternate A, B, A, B, so 20 frames show 2 objects. Without reuse there would
        // be 20.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Only_a_destroyed_copy_can_be_remade()
    {
        var authored = new Material("sparkle", 3000);
        var copy = new Material(authored);
        Assert.False(authored.RemakeAsCopyOf(copy)); // not a copy
        Assert.False(copy.RemakeAsCopyOf(new Material("glow", 4000))); // still live
        Assert.Equal("sparkle", copy.Name);

        // Read while the copy is live and counted: Destroy takes one off and the remake puts it
        // back, so the count must end where it began.
        int live = Material.LiveCopies;
        copy.Destroy();
        Assert.True(copy.RemakeAsCopyOf(new Material("glow", 4000)));
        Assert.False(copy.IsDestroyed);
        Assert.Equal(("glow", 4000), (copy.Name, copy.RenderQueue));
        Assert.Equal(live, Material.LiveCopies);
        copy.Destroy();
    }

    [Fact]
    public void A_new_queue_and_a_material_set_by_other_code_show_from_the_next_frame()
    {
        var (renderer, q, _) = Sparkles(3100);
        host.Frame();

        q.renderQueue = 2500;
        var other = new Material("glow", 4000);
        // The material is replaced after a frame has already put a copy in place. The next frame
        // must copy this one, giving the name "glow" with queue 2500 instead of its own 4000.
        renderer.Material = other;
        host.Frame();

        Assert.Equal(2500, renderer.Material!.RenderQueue);
        Assert.Equal("glow", renderer.Material.Name);
        Assert.False(other.IsDestroyed); // not ours to destroy
    }

    [Fact]
    public void Destroying_the_object_destroys_the_last_copy()
    {
        var (renderer, q, _) = Sparkles(3100);
        host.Frames(3);
        var last = renderer.Material!;

        q.GameObject.Destroy();
        host.Frame();

        Assert.True(last.IsDestroyed);
    }

    [Fact]
    public void Without_a_renderer_nothing_is_made_or_destroyed()
    {
        int before = Material.LiveCopies;
        var o = new GameObject("plain");
        var q = o.AddComponent<SetRenderQueue>();
        q.renderQueue = 3100;
        world.Add(o);
        host.Frames(3);
        Assert.Null(q.CurrentCopy);

        o.Destroy();
        host.Frame();
        Assert.Equal(before, Material.LiveCopies);
        Assert.False(world.Log.HasErrors);
    }

    [Fact]
    public void A_copy_of_the_object_makes_its_own_copy_and_leaves_the_originals_alone()
    {
        var (renderer, q, _) = Sparkles(3100);
        host.Frame();

        // Cloned after a frame, when the source object already has a live copy. The clone must not
        // destroy or share that copy when its own first frame runs.
        var clone = world.Instantiate(q.GameObject);
        host.Frame();
        var original = renderer.Material!;
        var cloned = clone.Require<Renderer>().Material!;

        Assert.NotSame(original, cloned);
        Assert.False(original.IsDestroyed);
        Assert.False(cloned.IsDestroyed);
    }
}
