using System.Runtime.CompilerServices;

namespace Crumbelo.Platform.Core;

/// <summary>
/// The scene-wide behaviours behind the game's static <c>Instance</c> accessors: the one manager, the
/// one controller, the one cue of the running game. Such a behaviour joins on creation (its
/// <see cref="Behaviour.Awake"/>) and leaves on destruction (its <see cref="Behaviour.OnDestroy"/>; a
/// world that shuts down destroys every object, so its behaviours all leave).
/// <para>The register is kept per thread, because a world runs on the thread that runs its frames:
/// worlds run at once on other threads (parallel tests) never see each other's behaviours. A thread's
/// game is in one world at a time: when a behaviour of another world joins, the behaviours of the
/// earlier world are dropped, so a world left running by an earlier run on the same thread is not found.</para>
/// </summary>
public static class SceneWide
{
    [ThreadStatic]
    private static List<Behaviour>? joined;

    /// <summary>Adds a behaviour of a world; a behaviour that already joined keeps its place.</summary>
    public static void Join(Behaviour behaviour)
    {
        var world = behaviour.World ?? throw new InvalidOperationException($"{behaviour.GetType().Name} joins the scene-wide behaviours outside any world");
        var list = joined ??= new List<Behaviour>();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].IsDestroyed || list[i].World != world)
                list.RemoveAt(i);
        }

        if (!list.Contains(behaviour))
            list.Add(behaviour);
    }

    /// <summary>Removes a behaviour; one that never joined is ignored.</summary>
    public static void Leave(Behaviour behaviour) => joined?.Remove(behaviour);

    /// <summary>The earliest joined behaviour of the type that is not destroyed, or null.</summary>
    // Read every frame by the game's steps: compiled optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static T? First<T>() where T : Behaviour
    {
        var list = joined;
        if (list == null)
            return null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !t.IsDestroyed)
                return t;
        }

        return null;
    }

    /// <summary>The most recently joined behaviour of the type that is not destroyed, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static T? Latest<T>() where T : Behaviour
    {
        var list = joined;
        if (list == null)
            return null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is T t && !t.IsDestroyed)
                return t;
        }

        return null;
    }
}
