using System.Numerics;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Rendering;

/// <summary>
/// One thing to draw: a widget (<see cref="IDrawn"/>) or a renderer, with its place in the order, its clip rectangle (canvas
/// space), and the scale a pressed object above it draws it at about that object's middle (1: none).
/// </summary>
public readonly record struct DrawItem(Component Item, int Queue, int Depth, bool Clipped, Vector2 ClipMin, Vector2 ClipMax, float PressScale = 1f, Vector2 PressCentre = default)
{
    /// <summary>A canvas point as drawn below a pressed object: squashed by <paramref name="scale"/> about <paramref name="centre"/>.</summary>
    public static Vector2 Pressed(Vector2 p, float scale, Vector2 centre) => scale == 1f ? p : centre + ((p - centre) * scale);
}

/// <summary>
/// The drawing order of a world: every enabled widget and renderer on an active object, sorted by
/// render queue (widgets 3000; a renderer its material's queue), then depth (a widget's depth; a
/// renderer the depth of the particle emitter on its object), then hierarchy order. Items below a scroll
/// view carry its clip rectangle, items below a pressed object its press answer (the nearest one).
/// The lists are reused, so building every frame makes no garbage.
/// </summary>
public sealed class DrawList
{
    /// <summary>The queue of widgets, and of renderers without a material.</summary>
    public const int DefaultQueue = 3000;

    // A picture's box is taken this much smaller (canvas units), so that one edge to edge with the
    // hiding picture counts as under it whatever the rounding of their matrices.
    private const float Slack = 0.01f;

    private readonly List<Entry> entries = new();
    private readonly List<DrawItem> items = new();
    private readonly List<(Vector2 Min, Vector2 Max)> covers = new();
    private readonly EntryOrder order = new();
    private int counter;
    private double now;
    private bool pressesShown;

    public IReadOnlyList<DrawItem> Items => items;

    public void Build(World world)
    {
        entries.Clear();
        items.Clear();
        counter = 0;
        now = world.Time.UnscaledTime;
        pressesShown = true;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i], false, default, default, 1f, default);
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
        // A picture of part of the scene (a photo) shows things at rest, not as pressed.
        pressesShown = false;
        Visit(root, false, default, default, 1f, default);
        entries.Sort(order);
        for (int i = 0; i < entries.Count; i++)
            items.Add(entries[i].Item);
    }

    /// <summary>
    /// Leaves out of the order the pictures wholly under the opaque part of a picture drawn after them
    /// (its <see cref="IPicture.OpaqueRect"/>, while it is drawn unclipped, unpressed and unturned),
    /// which <paramref name="drawnWhole"/> says is drawn whole now (a picture not yet loaded hides
    /// nothing). Only pictures are left out; texts and particle effects are always drawn.
    /// </summary>
    public void HideCovered(Predicate<IPicture> drawnWhole)
    {
        covers.Clear();
        int kept = items.Count;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var d = items[i];
            if (covers.Count > 0 && Bounds(d, out var min, out var max) && Covered(min, max))
                continue;
            if (CoverOf(d, drawnWhole, out var cover))
                covers.Add(cover);
            items[--kept] = d;
        }

        items.RemoveRange(0, kept);
    }

    private bool Covered(Vector2 min, Vector2 max)
    {
        foreach (var (coverMin, coverMax) in covers)
        {
            if (min.X >= coverMin.X && min.Y >= coverMin.Y && max.X <= coverMax.X && max.Y <= coverMax.Y)
                return true;
        }

        return false;
    }

    // The canvas rectangle in which an item hides what is drawn before it.
    private static bool CoverOf(in DrawItem d, Predicate<IPicture> drawnWhole, out (Vector2 Min, Vector2 Max) cover)
    {
        cover = default;
        if (d.Item is not IPicture picture || d.Clipped || d.PressScale != 1f)
            return false;
        var (localMin, size) = picture.OpaqueRect;
        if (size.X <= 0 || size.Y <= 0)
            return false;
        var m = d.Item.GameObject.WorldMatrix;
        if (m.M12 != 0f || m.M21 != 0f || !drawnWhole(picture))
            return false;
        cover = CanvasBox(localMin, size, m, pressScale: 1f, pressCentre: default);
        return true;
    }

    // A picture's bounding box on the canvas as drawn (squashed about a pressed object's middle).
    private static bool Bounds(in DrawItem d, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (d.Item is not IPicture picture)
            return false;
        var (localMin, size) = picture.LocalRect;
        (min, max) = CanvasBox(localMin, size, d.Item.GameObject.WorldMatrix, d.PressScale, d.PressCentre);
        min += new Vector2(Slack);
        max -= new Vector2(Slack);
        return true;
    }

    // The canvas box of a rectangle of an object's local space, squashed about a pressed object's middle.
    private static (Vector2 Min, Vector2 Max) CanvasBox(Vector2 localMin, Vector2 size, in Matrix4x4 m, float pressScale, Vector2 pressCentre)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int k = 0; k < 4; k++)
        {
            var corner = localMin + new Vector2((k & 1) * size.X, (k >> 1) * size.Y);
            var p = Vector3.Transform(new Vector3(corner, 0), m);
            var at = DrawItem.Pressed(new Vector2(p.X, p.Y), pressScale, pressCentre);
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }

        return (min, max);
    }

    private void Visit(GameObject o, bool clipped, Vector2 clipMin, Vector2 clipMax, float pressScale, Vector2 pressCentre)
    {
        if (!o.activeInHierarchy || o.IsDestroyed)
            return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (pressesShown && comps[i] is IPressAnswer feedback)
            {
                float scale = feedback.ScaleAt(now);
                if (scale != 1f)
                {
                    pressScale = scale;
                    pressCentre = feedback.Centre;
                }
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled)
                continue;
            if (c is IDrawn w)
                Add(new DrawItem(c, DefaultQueue, w.Depth, clipped, clipMin, clipMax, pressScale, pressCentre));
            else if (c is Renderer r)
                Add(new DrawItem(r, r.Material?.RenderQueue ?? DefaultQueue, o.GetComponent<ParticleEmitter>()?.Depth ?? 0, clipped, clipMin, clipMax, pressScale, pressCentre));
        }

        var view = o.GetComponent<IClipsBelow>();
        if (view is Component { Enabled: true })
        {
            (clipMin, clipMax) = view.WorldClipRect;
            clipped = true;
        }

        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
            Visit(kids[i], clipped, clipMin, clipMax, pressScale, pressCentre);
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
