/*
 * Checks which items a DrawList holds and in what order, by reading back the names, queues and
 * clip rectangles it stores. Each test builds a small tree of GameObjects with the helpers, adds
 * its root to the world and calls Build. HideCovered then works on the list Build has just made,
 * so it has to come second. Nothing is drawn here: a predicate passed to HideCovered answers
 * whether a picture is loaded.
 */
using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Platform.Rendering;

/// <summary>The draw order: queue, then depth, then hierarchy order; clip rectangles of scroll views.</summary>
public class DrawListTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so world and list start fresh
    /// and no objects leak from one case to the next.
    /// </summary>
    private readonly World world = new();
    private readonly DrawList list = new();

    /// <summary>
    /// Parents the object before the component is added and runs set last, so set may already use
    /// the component's GameObject. Calls with the same parent fix the hierarchy order, which
    /// decides ties in depth.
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
        // Its depth of -10 is the lowest here, yet it must come last: queue 3100 is compared
        // before any depth.
        var above = With<Renderer>("above", root, r => r.SharedMaterial = new Material("m", 3100));
        above.GameObject.AddComponent<ParticleEmitter>().Depth = -10;
        With<Renderer>("below", root, r => r.SharedMaterial = new Material("m", 2000));
        // No material is set, and the item is expected in queue 3000 with the widgets. The emitter
        // on the same object gives the renderer its depth, so 3 falls between w1b (1) and w5 (5).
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

        b.Enabled = true;
        c.GameObject.SetActive(true);
        // Moves a ahead of the two others, whose depths are untouched and equal, so hierarchy
        // order puts b before c.
        a.Depth = -1;
        // The second Build on the same list must replace the first result; if it appended, "a"
        // would be named twice.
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
        var grid = new GameObject("grid");
        grid.SetParent(viewObject, false);
        With<TextureWidget>("item", grid, _ => { });
        // This widget sits on the scroll view's own object, and a view clips only what is beneath
        // it, so the item stays unclipped.
        viewObject.AddComponent<TextureWidget>();
        world.Add(viewObject);

        list.Build(world);

        var scrollItem = list.Items.Single(i => i.Item.GameObject.Name == "scroll");
        Assert.False(scrollItem.Clipped);
        foreach (var name in new[] { "frame", "item" })
        {
            var item = list.Items.Single(i => i.Item.GameObject.Name == name);
            Assert.True(item.Clipped);
            // Centre is (300 + 10, -10 + 0) = (310, -10); half of 200 by 100 is (100, 50), which
            // gives (210, -60) to (410, 40). "item" gets the same rectangle through "grid", which
            // has no component of its own.
            Assert.Equal(new Vector2(210, -60), item.ClipMin);
            Assert.Equal(new Vector2(410, 40), item.ClipMax);
        }
    }

    // A card of 400 by 300 at the centre, opaque but for 10 units round its edge: it hides x -190..190, y -140..140.
    private TextureWidget Card(GameObject root, float x = 0, float y = 0)
    {
        // Depth 10 leaves room for pictures below it (5) and above it (20) in the tests.
        var card = With<TextureWidget>("card", root, w =>
        {
            w.Texture = new Texture("card", 400, 300);
            w.SetSize(400, 300);
            w.Depth = 10;
            w.OpaqueMargin = 10;
        });
        card.GameObject.LocalPosition = new Vector3(x, y, 0);
        return card;
    }

    private static T Placed<T>(string name, GameObject root, float x, float y, int depth, float size = 100) where T : Widget, new() =>
        With<T>(name, root, w =>
        {
            w.SetSize(size, size);
            w.Depth = depth;
            w.GameObject.LocalPosition = new Vector3(x, y, 0);
        });

    [Fact]
    public void Pictures_wholly_under_the_opaque_part_of_a_picture_drawn_after_them_are_left_out()
    {
        var root = new GameObject("root");
        Card(root);
        Placed<TextureWidget>("under", root, 0, 0, depth: 5); // well inside
        Placed<SpriteWidget>("sprite-under", root, -100, 50, depth: 5); // inside, a sprite
        // 140 + 50 = 190, exactly the limit, so touching the edge still counts as covered. The
        // next one reaches 195 and stays.
        Placed<TextureWidget>("to-the-edge", root, 140, 0, depth: 5); // its right edge on the hidden part's
        Placed<TextureWidget>("past-the-edge", root, 145, 0, depth: 5); // 5 units over it, where the card's corner may show it
        Placed<TextureWidget>("above", root, 0, 0, depth: 20); // drawn after the card
        Placed<Label>("text", root, 0, 0, depth: 5); // texts are always drawn
        Placed<TextureWidget>("big", root, 0, 0, depth: 5, size: 500); // larger than the card
        world.Add(root);

        list.Build(world);
        list.HideCovered(_ => true);

        // The three survivors at depth 5 keep their hierarchy order, ahead of the card at 10 and
        // "above" at 20.
        Assert.Equal(new[] { "past-the-edge", "text", "big", "card", "above" }, Names());
    }

    [Theory]
    // how the card is drawn -> whether it hides the picture under it
    [InlineData("as it is", true)]
    [InlineData("see-through", false)] // its alpha below 1
    [InlineData("faded by its group", false)] // an alpha group above it
    [InlineData("no opaque part", false)] // a picture of unknown transparency
    [InlineData("turned", false)] // its box is no longer the canvas's
    [InlineData("half filled", false)] // a fill reveals part of it
    [InlineData("not loaded", false)] // the window does not draw it yet
    [InlineData("pressed", false)] // squashed about its middle
    [InlineData("in a scroll view", false)] // clipped
    [InlineData("moved", true)] // moved with its picture still over the other: its place is the world's
    public void Only_a_picture_drawn_whole_and_opaque_hides_others(string how, bool hides)
    {
        var root = new GameObject("root");
        var parent = root;
        if (how == "in a scroll view")
        {
            // Only the card goes into the view; "under" stays beneath root. The clip is larger
            // than the card and cuts nothing off, so being clipped at all is what stops it from
            // hiding.
            parent = new GameObject("view");
            parent.SetParent(root, false);
            parent.AddComponent<ScrollView>().ClipSize = new Vector2(1000, 1000);
        }

        // Moved by 50, the hidden part runs from x -140 to 240 and still holds the other picture's
        // -50 to 50.
        var card = Card(parent, x: how == "moved" ? 50 : 0);
        // Ways without a case here either leave the card as it is or are set up by the parent, the
        // position or the predicate.
        switch (how)
        {
            case "see-through": card.Alpha = 0.95f; break;
            case "faded by its group": root.AddComponent<AlphaGroup>().Alpha = 0.5f; break;
            case "no opaque part": card.OpaqueMargin = float.NaN; break;
            case "turned": card.GameObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f); break;
            case "half filled": card.FillDirection = FillDirection.Horizontal; card.FillAmount = 0.5f; break;
            // At 90 % the opaque part would still reach 171 units to each side, well past the
            // picture's 50, so a pressed card is ruled out whatever it covers.
            case "pressed": card.GameObject.AddComponent<Squashed>(); break;
        }

        Placed<TextureWidget>("under", root, 0, 0, depth: 5);
        world.Add(root);

        list.Build(world);
        list.HideCovered(p => how != "not loaded" || p != card);

        Assert.Equal(!hides, Names().Contains("under"));
    }

    // Held down: drawn at 90 % about the canvas's centre.
    private sealed class Squashed : Component, IPressAnswer
    {
        public float ScaleAt(double now) => 0.9f;

        public Vector2 Centre => Vector2.Zero;
    }
}
