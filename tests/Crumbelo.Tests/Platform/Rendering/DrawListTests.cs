/*
 * Checks the list that decides what is drawn and in which order. Each test builds a small
 * hierarchy, adds its root to a world, calls Build and reads the resulting items. Changes made to
 * the hierarchy afterwards are expected in the list after another Build, which replaces the
 * earlier contents. The last test covers the clip rectangle that items beneath a scroll view
 * carry.
 */
using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Platform.Rendering;

/// <summary>The draw order: queue, then depth, then hierarchy order; clip rectangles of scroll views.</summary>
public class DrawListTests
{
    private readonly World world = new();
    private readonly DrawList list = new();

    /// <summary>
    /// Creates a named object holding one component and hands that component back. Siblings join
    /// the parent in call order, which is the hierarchy order the sorting test relies on to break
    /// ties.
    /// </summary>
    private static T With<T>(string name, GameObject? parent, Action<T> set) where T : Component, new()
    {
        var o = new GameObject(name);
        if (parent != null)
            o.SetParent(parent, false);
        set(o.AddComponent<T>());
        return o.GetComponent<T>()!;
    }

    private string[] Names() => list.Items.Select(i => i.Item.GameObject.Name).ToArray();

    [Fact]
    public void Items_sort_by_queue_then_depth_then_hierarchy_order()
    {
        var root = new GameObject("root");
        With<TextureWidget>("w5", root, w => w.Depth = 5);
        With<SpriteWidget>("w1", root, w => w.Depth = 1);
        With<Label>("w1b", root, w => w.Depth = 1);
        var above = With<Renderer>("above", root, r => r.SharedMaterial = new Material("m", 3100));
        // A renderer takes its depth from the emitter on the same object. Here -10 is the lowest
        // depth of all, yet the item comes last because queue 3100 is compared first.
        above.GameObject.AddComponent<ParticleEmitter>().Depth = -10;
        With<Renderer>("below", root, r => r.SharedMaterial = new Material("m", 2000));
        // With no material set, the renderer falls in queue 3000 beside the widgets, and its
        // emitter's depth 3 puts it between depths 1 and 5.
        var plain = With<Renderer>("plain", root, _ => { });
        plain.GameObject.AddComponent<ParticleEmitter>().Depth = 3;
        world.Add(root);

        list.Build(world);

        Assert.Equal(new[] { "below", "w1", "w1b", "plain", "w5", "above" }, Names());
        Assert.Equal(new[] { 2000, 3000, 3000, 3000, 3000, 3100 }, list.Items.Select(i => i.Queue));
    }

    [Fact]
    public void Disabled_items_and_inactive_objects_are_left_out_and_a_rebuild_reflects_changes()
    {
        var root = new GameObject("root");
        var a = With<TextureWidget>("a", root, w => w.Depth = 1);
        var b = With<TextureWidget>("b", root, w => w.Enabled = false);
        var c = With<TextureWidget>("c", root, _ => { });
        c.GameObject.SetActive(false);
        world.Add(root);

        list.Build(world);
        Assert.Equal(new[] { "a" }, Names());

        // Three kinds of change at once, a component enabled, an object activated and a depth
        // lowered, must all show after one rebuild.
        b.Enabled = true;
        c.GameObject.SetActive(true);
        a.Depth = -1;
        list.Build(world);
        Assert.Equal(new[] { "a", "b", "c" }, Names());
    }

    [Fact]
    public void Content_of_a_scroll_view_carries_its_clip_in_world_space()
    {
        var viewObject = new GameObject("scroll") { LocalPosition = new Vector3(300, -10, 0) };
        var view = viewObject.AddComponent<ScrollView>();
        view.ClipSize = new Vector2(200, 100);
        view.ClipCenter = new Vector2(10, 0);
        With<TextureWidget>("frame", viewObject, _ => { });
        // The grid has no widget of its own; it makes the item a grandchild, so the clip has to
        // reach deeper than direct children.
        var grid = new GameObject("grid");
        grid.SetParent(viewObject, false);
        With<TextureWidget>("item", grid, _ => { });
        // This widget sits on the scroll view's own object and so is not part of its content: it
        // stays unclipped.
        viewObject.AddComponent<TextureWidget>();
        world.Add(viewObject);

        list.Build(world);

        var scrollItem = list.Items.Single(i => i.Item.GameObject.Name == "scroll");
        Assert.False(scrollItem.Clipped);
        foreach (var name in new[] { "frame", "item" })
        {
            var item = list.Items.Single(i => i.Item.GameObject.Name == name);
            Assert.True(item.Clipped);
            // The clip centre in world space is (300, -10) + (10, 0) = (310, -10); half the size,
            // (100, 50), either way gives the corners (210, -60) and (410, 40).
            Assert.Equal(new Vector2(210, -60), item.ClipMin);
            Assert.Equal(new Vector2(410, 40), item.ClipMax);
        }
    }
}
