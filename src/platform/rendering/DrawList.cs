using System.Numerics;

namespace Crumbelo.Platform;

/// <summary>One thing to draw: a widget or a renderer, with its place in the order and its clip rectangle (canvas space).</summary>
public readonly record struct DrawItem(Component Item, int Queue, int Depth, bool Clipped, Vector2 ClipMin, Vector2 ClipMax);

/// <summary>
/// The drawing order of a world: every enabled widget and renderer on an active object, sorted by
/// render queue (widgets 3000; a renderer its material's queue), then depth (a widget's depth; a
/// renderer the depth of the particle emitter on its object), then hierarchy order. Items below a scroll
/// view carry its clip rectangle. The lists are reused, so building every frame makes no garbage.
/// </summary>
public sealed class DrawList
{
    /// <summary>The queue of widgets, and of renderers without a material.</summary>
    public const int DefaultQueue = 3000;

    private readonly List<Entry> entries = new();
    private readonly List<DrawItem> items = new();
    private readonly EntryOrder order = new();
    private int counter;

    public IReadOnlyList<DrawItem> Items => items;

    public void Build(World world)
    {
        entries.Clear();
        items.Clear();
        counter = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i], false, default, default);
        entries.Sort(order);
        for (int i = 0; i < entries.Count; i++)
            items.Add(entries[i].Item);
    }

    /// <summary>The drawing order of one object and the objects below it, as if nothing else were in the world.</summary>
    public void Build(GameObject root)
    {
        entries.Clear();
        items.Clear();
        counter = 0;
        Visit(root, false, default, default);
        entries.Sort(order);
        for (int i = 0; i < entries.Count; i++)
            items.Add(entries[i].Item);
    }

    private void Visit(GameObject o, bool clipped, Vector2 clipMin, Vector2 clipMax)
    {
        if (!o.activeInHierarchy || o.IsDestroyed)
            return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled)
                continue;
            if (c is Widget w)
                Add(new DrawItem(w, DefaultQueue, w.Depth, clipped, clipMin, clipMax));
            else if (c is Renderer r)
                Add(new DrawItem(r, r.Material?.RenderQueue ?? DefaultQueue, o.GetComponent<ParticleEmitter>()?.Depth ?? 0, clipped, clipMin, clipMax));
        }

        var view = o.GetComponent<ScrollView>();
        if (view != null && view.Enabled)
        {
            (clipMin, clipMax) = view.WorldClipRect;
            clipped = true;
        }

        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
            Visit(kids[i], clipped, clipMin, clipMax);
    }

    private void Add(DrawItem item) => entries.Add(new Entry(item, counter++));

    private readonly record struct Entry(DrawItem Item, int Order);

    private sealed class EntryOrder : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b)
        {
            int c = a.Item.Queue.CompareTo(b.Item.Queue);
            if (c != 0)
                return c;
            c = a.Item.Depth.CompareTo(b.Item.Depth);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        }
    }
}
