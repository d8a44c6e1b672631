using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Crumbelo.Platform.Core;

/// <summary>
/// The running engine: the live objects, their behaviours and the frame loop. A host (headless or
/// desktop) owns one world and calls <see cref="RunFrame"/> once per frame.
/// <para>Order of one frame: game time advances; events handed over from other threads run;
/// systems' <see cref="WorldSystem.BeforeUpdate"/> (pointer input); first-frame steps; per-frame steps;
/// due delayed calls, then due routine steps; systems' <see cref="WorldSystem.AfterUpdate"/> (physics);
/// destruction of the objects destroyed during the frame; a requested scene load; systems'
/// <see cref="WorldSystem.EndFrame"/>.</para>
/// </summary>
public sealed class World
{
    private readonly List<GameObject> roots = new();
    private readonly List<Behaviour> behaviours = new();

    // The behaviours whose class has a per-frame step of its own; the others are never visited per frame.
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<WorldSystem> systems = new();
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly Dictionary<Type, object> services = new();
    private bool behavioursDirty;

    // Counts the changes of the active hierarchy (objects joining, leaving, moving, (de)activated) and of
    // box colliders joining or switched on and off; physics collects the colliders again only after one.
    private int structureVersion;
    // Counts the changes of any local transform of the world's objects: while it and the structure
    // version stand still, every world matrix read last is still right.
    private int transformVersion;
    private string? sceneToLoad;
    private int orderCounter;

    public World(Log? log = null)
    {
        Log = log ?? new Log();
        Time = new GameTime();
        Scheduler = new Scheduler(this);
        Messages = new Messages(this);
        Scenes = new SceneRegistry();
    }

    public Log Log { get; }

    public GameTime Time { get; }

    public Scheduler Scheduler { get; }

    public Messages Messages { get; }

    public SceneRegistry Scenes { get; }

    /// <summary>Name of the scene loaded last.</summary>
    public string? ActiveScene { get; private set; }

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Number of live objects (destroyed ones excluded).</summary>
    public int LiveObjectCount
    {
        get
        {
            int n = 0;
            foreach (var r in roots)
                n += CountTree(r);
            return n;
        }
    }

    private static int CountTree(GameObject o)
    {
        int n = 1;
        foreach (var c in o.ChildList)
            n += CountTree(c);
        return n;
    }

    // ---- services ----

    /// <summary>Registers an engine service (settings store, audio, ads SDK, system services).</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Service<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"the world has no {typeof(T).Name} service");

    public void AddSystem(WorldSystem system)
    {
        system.World = this;
        systems.Add(system);
    }

    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
                return t;
        }

        return null;
    }

    // ---- frame ----

    /// <summary>Runs one frame of <paramref name="seconds"/> of real time.</summary>
    // The frame loop and the engine's per-frame passes are compiled optimized at their first call: a
    // screen's first seconds run them thousands of times, long before the runtime's tiering gets to them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RunFrame(double seconds)
    {
        Time.Advance(seconds);

        while (posted.TryDequeue(out var action))
            action();

        for (int i = 0; i < systems.Count; i++)
            systems[i].BeforeUpdate();

        RunStarts();
        RunUpdates();
        Scheduler.RunDue();

        for (int i = 0; i < systems.Count; i++)
            systems[i].AfterUpdate();

        EndOfFrame();
    }

    /// <summary>Hands an action to the frame loop from any thread; it runs at the start of the next frame.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>Changes with every change of the active hierarchy or of which box colliders are on (see <see cref="StructureChanged"/>).</summary>
    internal int StructureVersion => structureVersion;

    /// <summary>An object moved in the hierarchy, or a box collider was switched on or off.</summary>
    internal void StructureChanged() => structureVersion++;

    /// <summary>Changes with every change of a local position, rotation or scale of an object of the world.</summary>
    internal int TransformVersion => transformVersion;

    /// <summary>An object of the world was moved, turned or scaled.</summary>
    internal void TransformChanged() => transformVersion++;

    /// <summary>Number of actions handed over and not yet run.</summary>
    public int PendingPosts => posted.Count;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunStarts()
    {
        // A first-frame step may activate more objects; their first-frame steps run in the same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            b.startQueued = false;
            if (b.started || b.IsDestroyed || !b.IsActiveAndEnabled)
                continue;
            b.started = true;
            // Called directly rather than through Guard: a delegate per behaviour per frame is garbage.
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                LogFault(b, "first-frame step", e);
            }
        }

        startQueue.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunUpdates()
    {
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var b = updaters[i];
            if (!b.started || b.IsDestroyed || !b.Enabled || !b.GameObject.activeInHierarchy)
                continue;
            try
            {
                b.Update();
            }
            catch (Exception e)
            {
                LogFault(b, "per-frame step", e);
            }
        }
    }

    /// <summary>
    /// Runs a step of game code. An exception is a fault of the game or of its authored content: it is
    /// logged as an error naming the behaviour and its object, and the frame goes on.
    /// </summary>
    internal void Guard(Behaviour b, string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            LogFault(b, step, e);
        }
    }

    /// <summary>Logs an exception of a step of game code as an error naming the behaviour and its object.</summary>
    internal void LogFault(Behaviour b, string step, Exception e)
    {
        Log.Error($"{b.GetType().Name} on '{b.GameObject.Path}', {step}: {e.GetType().Name}: {e.Message}");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EndOfFrame()
    {
        if (destroyQueue.Count > 0)
        {
            for (int i = 0; i < destroyQueue.Count; i++)
                DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }

        if (sceneToLoad != null)
        {
            string name = sceneToLoad;
            sceneToLoad = null;
            LoadSceneNow(name);
        }

        if (behavioursDirty)
        {
            behaviours.RemoveAll(b => b.IsDestroyed || b.updateIndex < 0);
            updaters.RemoveAll(b => b.IsDestroyed || b.updateIndex < 0);
            for (int i = 0; i < behaviours.Count; i++)
                behaviours[i].updateIndex = i;
            behavioursDirty = false;
        }

        for (int i = 0; i < systems.Count; i++)
            systems[i].EndFrame();
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Ends the world: every object is destroyed and the systems shut down.</summary>
    public void Shutdown()
    {
        foreach (var root in roots.ToArray())
            DestroyNow(root);
        roots.Clear();
        Scheduler.Clear();
        foreach (var s in systems)
            s.Shutdown();
    }

    // ---- scenes ----

    /// <summary>Loads a registered scene at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"scene \"{name}\" is not registered");
            return;
        }

        sceneToLoad = name;
    }

    /// <summary>Loads a registered scene now: every object not kept across loads is destroyed, then the scene is built.</summary>
    public void LoadSceneNow(string name)
    {
        var build = Scenes.Get(name);
        foreach (var root in roots.ToArray())
        {
            if (!root.KeptAcrossLoads)
                DestroyNow(root);
        }

        ActiveScene = name;
        build(this);
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target;
        while (root.Parent != null)
            root = root.Parent;
        root.KeptAcrossLoads = true;
    }

    // ---- objects ----

    /// <summary>Creates an empty, active object as a root of the world.</summary>
    public GameObject CreateObject(string name)
    {
        var o = new GameObject(name);
        Add(o);
        return o;
    }

    /// <summary>
    /// Puts a template hierarchy (not yet in any world) into the world as a root, or under
    /// <paramref name="parent"/>, and runs the on-creation steps of its active objects.
    /// </summary>
    public GameObject Add(GameObject template, GameObject? parent = null)
    {
        if (template.World != null)
            throw new InvalidOperationException($"'{template.Name}' is already in a world");
        if (parent != null)
        {
            template.SetParent(parent, false);
            return template;
        }

        if (template.Parent != null)
            throw new InvalidOperationException($"'{template.Name}' is a child of '{template.Parent.Name}'; add its root");
        roots.Add(template);
        AttachHierarchy(template);
        return template;
    }

    /// <summary>Clones an object with its children and components into the world, as a root.</summary>
    public GameObject Instantiate(GameObject original)
    {
        var copy = ObjectCloner.Clone(original);
        roots.Add(copy);
        AttachHierarchy(copy);
        return copy;
    }

    internal void AddRoot(GameObject o)
    {
        if (!roots.Contains(o))
            roots.Add(o);
    }

    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    internal void AttachHierarchy(GameObject top)
    {
        structureVersion++;
        SetWorld(top);
        bool parentActive = top.Parent == null || top.Parent.activeInHierarchy;
        Activate(top, parentActive);
    }

    private void SetWorld(GameObject o)
    {
        o.World = this;
        o.worldOrder = ++orderCounter;
        foreach (var c in o.ChildList)
            SetWorld(c);
    }

    internal void RefreshActivation(GameObject o, bool wasActive)
    {
        bool parentActive = o.Parent == null || o.Parent.activeInHierarchy;
        bool nowActive = parentActive && o.ActiveSelf;
        if (nowActive == wasActive)
            return;
        structureVersion++;
        if (nowActive)
            Activate(o, parentActive);
        else
            Deactivate(o);
    }

    private void Activate(GameObject o, bool parentActive)
    {
        if (!parentActive || !o.ActiveSelf || o.IsDestroyed)
        {
            MarkInactive(o);
            return;
        }

        o.activeInHierarchy = true;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
                Wake(b);
        }

        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
            Activate(kids[i], o.activeInHierarchy);
    }

    private static void MarkInactive(GameObject o)
    {
        o.activeInHierarchy = false;
        foreach (var c in o.ChildList)
            MarkInactive(c);
    }

    private void Wake(Behaviour b)
    {
        var o = b.GameObject;
        if (!o.activeInHierarchy || b.IsDestroyed)
            return;
        if (!b.awoken)
        {
            b.awoken = true;
            if (b.updateIndex < 0)
            {
                b.updateIndex = behaviours.Count;
                behaviours.Add(b);
                if (HasOwnUpdate(b.GetType()))
                    updaters.Add(b);
            }

            Guard(b, "on-creation step", b.Awake);
            if (!o.activeInHierarchy || b.IsDestroyed)
                return;
        }

        if (b.Enabled && !b.enableCalled)
        {
            b.enableCalled = true;
            Guard(b, "enable step", b.OnEnable);
            QueueStart(b);
        }
    }

    private void QueueStart(Behaviour b)
    {
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
    }

    private void Deactivate(GameObject o)
    {
        if (!o.activeInHierarchy)
            return;
        o.activeInHierarchy = false;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
            {
                Scheduler.StopRoutines(b);
                if (b.enableCalled)
                {
                    b.enableCalled = false;
                    Guard(b, "when-disabled step", b.OnDisable);
                }
            }
        }

        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
            Deactivate(kids[i]);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.ChangesStructure)
            structureVersion++;
        if (c is Behaviour b && c.GameObject.activeInHierarchy)
            Wake(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b, bool value)
    {
        if (!b.GameObject.activeInHierarchy || !b.awoken || b.IsDestroyed)
            return;
        if (value && !b.enableCalled)
        {
            b.enableCalled = true;
            Guard(b, "enable step", b.OnEnable);
            QueueStart(b);
        }
        else if (!value && b.enableCalled)
        {
            b.enableCalled = false;
            Guard(b, "when-disabled step", b.OnDisable);
        }
    }

    internal void QueueDestroy(GameObject o) => destroyQueue.Add(o);

    private void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed)
            return;
        structureVersion++;
        if (o.activeInHierarchy)
            Deactivate(o);
        RunDestroySteps(o);
        if (o.Parent == null)
            roots.Remove(o);
        else
            o.DetachFromParentForDestroy();
        o.MarkDestroyed();
        behavioursDirty = true;
    }

    private void RunDestroySteps(GameObject o)
    {
        // Snapshots: an on-destruction step may add components or move children.
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c is Behaviour b)
            {
                Scheduler.CancelAll(b);
                Scheduler.StopRoutines(b);
                if (b.awoken)
                    Guard(b, "on-destruction step", b.OnDestroy);
                b.updateIndex = -1;
            }
        }

        foreach (var child in o.ChildList.ToArray())
            RunDestroySteps(child);
    }

    // ---- finding ----

    /// <summary>The active objects that carry the tag, in hierarchy order.</summary>
    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var r in roots)
            CollectTagged(r, tag, found);
        return found;
    }

    private static void CollectTagged(GameObject o, string tag, List<GameObject> found)
    {
        if (!o.activeInHierarchy)
            return;
        if (o.Tag == tag && !o.IsDestroyed)
            found.Add(o);
        foreach (var c in o.ChildList)
            CollectTagged(c, tag, found);
    }

    /// <summary>The first active object that carries the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var f = FindTagged(r, tag);
            if (f != null)
                return f;
        }

        return null;
    }

    private static GameObject? FindTagged(GameObject o, string tag)
    {
        if (!o.activeInHierarchy || o.IsDestroyed)
            return null;
        if (o.Tag == tag)
            return o;
        foreach (var c in o.ChildList)
        {
            var f = FindTagged(c, tag);
            if (f != null)
                return f;
        }

        return null;
    }

    /// <summary>The first component of the type on an active object of the world, in hierarchy order, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public T? FindFirst<T>() where T : class
    {
        foreach (var r in roots)
        {
            var f = FindIn<T>(r);
            if (f != null)
                return f;
        }

        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static T? FindIn<T>(GameObject o) where T : class
    {
        if (!o.activeInHierarchy || o.IsDestroyed)
            return null;
        var own = o.GetComponent<T>();
        if (own != null)
            return own;
        foreach (var c in o.ChildList)
        {
            var f = FindIn<T>(c);
            if (f != null)
                return f;
        }

        return null;
    }

    /// <summary>Calls <paramref name="visit"/> for every live object, parents before children.</summary>
    public void ForEachObject(Action<GameObject> visit)
    {
        foreach (var r in roots.ToArray())
            Visit(r, visit);
    }

    private static void Visit(GameObject o, Action<GameObject> visit)
    {
        visit(o);
        foreach (var c in o.ChildList.ToArray())
            Visit(c, visit);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> ownUpdate = new();

    /// <summary>Whether the class (or a base class below <see cref="Behaviour"/>) overrides the per-frame step.</summary>
    internal static bool HasOwnUpdate(Type type) => ownUpdate.GetOrAdd(type, static t =>
        t.GetMethod(nameof(Behaviour.Update), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour));

    /// <summary>The live behaviours, for messages and broadcasts.</summary>
    internal List<Behaviour> Behaviours => behaviours;
}
