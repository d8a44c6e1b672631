using System.Numerics;
using System.Runtime.CompilerServices;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Physics;

/// <summary>
/// Finds the trigger contacts of the frame, after everything has moved (drags, tweens, glides). A
/// contact begins when two enabled box colliders on active objects start to overlap; each of the two
/// objects' behaviours then gets <see cref="ITriggerContact.OnTriggerEnter"/> with the other collider, once per
/// beginning. An object does not touch its own colliders, nor those of its ancestors or descendants. A
/// pair ends when the boxes part or either collider is disabled, deactivated or destroyed.
/// </summary>
public sealed class PhysicsSystem : WorldSystem
{
    private static int nextId;

    private readonly List<BoxCollider> colliders = new();
    // World bounds of each collider of the frame, computed once rather than once per pair.
    private (Vector2 Min, Vector2 Max)[] bounds = new (Vector2, Vector2)[64];
    private readonly List<(BoxCollider A, BoxCollider B)> begun = new();
    private readonly List<Component> scratch = new();
    private bool collected;
    private int collectedVersion;
    // Pairs by their two contact ids (smaller one high): a number hashes far cheaper than a pair of objects.
    private HashSet<long> touching = new();
    private HashSet<long> touchingNow = new();

    /// <summary>Number of pairs that overlap now.</summary>
    public int TouchingPairs => touching.Count;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void AfterUpdate()
    {
        // The colliders of the last frame, unless the hierarchy or a collider's flag changed since.
        bool restructured = !collected || World.StructureVersion != collectedVersion;
        if (restructured)
        {
            colliders.Clear();
            var roots = World.Roots;
            for (int i = 0; i < roots.Count; i++)
                Collect(roots[i]);
            collected = true;
            collectedVersion = World.StructureVersion;
        }

        if (bounds.Length < colliders.Count)
            bounds = new (Vector2, Vector2)[Math.Max(colliders.Count, bounds.Length * 2)];
        bool moved = restructured;
        for (int i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i].WorldBounds;
            moved |= box != bounds[i];
            bounds[i] = box;
        }

        // The same colliders at the same places touch as they did: no contact begins or ends.
        if (!moved)
            return;

        touchingNow.Clear();
        begun.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            var (a0, a1) = bounds[i];
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var (b0, b1) = bounds[j];
                if (!(a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y))
                    continue;
                var b = colliders[j];
                if (Related(a.GameObject, b.GameObject))
                    continue;
                var pair = a.contactId < b.contactId ? (a, b) : (b, a);
                long key = ((long)pair.Item1.contactId << 32) | (uint)pair.Item2.contactId;
                touchingNow.Add(key);
                if (!touching.Contains(key))
                    begun.Add(pair);
            }
        }

        (touching, touchingNow) = (touchingNow, touching);

        for (int i = 0; i < begun.Count; i++)
        {
            var (a, b) = begun[i];
            Deliver(a.GameObject, b);
            Deliver(b.GameObject, a);
        }

        begun.Clear();
    }

    public override void Shutdown()
    {
        touching.Clear();
        touchingNow.Clear();
        colliders.Clear();
        collected = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collect(GameObject o)
    {
        if (!o.activeInHierarchy || o.IsDestroyed)
            return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is BoxCollider c && c.Enabled)
            {
                if (c.contactId == 0)
                    c.contactId = Interlocked.Increment(ref nextId);
                colliders.Add(c);
            }
        }

        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
            Collect(kids[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Related(GameObject a, GameObject b)
    {
        if (a == b)
            return true;
        for (var p = a.Parent; p != null; p = p.Parent)
        {
            if (p == b)
                return true;
        }

        for (var p = b.Parent; p != null; p = p.Parent)
        {
            if (p == a)
                return true;
        }

        return false;
    }

    private void Deliver(GameObject o, BoxCollider other)
    {
        if (o.IsDestroyed)
            return;
        scratch.Clear();
        scratch.AddRange(o.ComponentList);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i] is Behaviour behaviour and ITriggerContact contact && !behaviour.IsDestroyed)
                World.Guard(behaviour, "trigger contact", () => contact.OnTriggerEnter(other));
        }

        scratch.Clear();
    }
}
