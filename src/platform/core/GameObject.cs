using System.Numerics;
using System.Runtime.CompilerServices;

namespace Crumbelo.Platform.Core;

/// <summary>
/// A node of the scene hierarchy: active flag, name, tag, parent, children by index, transform and
/// components. An object created with the constructor is a template outside any world (authored content
/// and panel templates are built this way); it joins a world through <see cref="World.Add"/>,
/// <see cref="World.Instantiate"/> or by being parented under an object of a world. Only objects in a
/// world run their behaviours.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private GameObject? parent;
    private bool isActiveSelf = true;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world matrix is kept from one read to the next while neither this object's transform nor any
    // ancestor's changed: each object counts its recomputations, and a child's copy remembers which
    // parent, at which count, it was computed from. Most objects stand still for most frames.
    private Matrix4x4 worldMatrix;
    private bool worldMatrixValid;
    private GameObject? worldMatrixParent;
    private int worldMatrixParentVersion;
    private int worldMatrixVersion;
    // The world's transform and structure versions when the copy was last found up to date: while
    // they stand, nothing above the object can have moved, and the walk up to the root is skipped.
    private int worldMatrixTransforms = -1;
    private int worldMatrixStructure = -1;

    internal bool activeInHierarchy;
    internal bool destroyQueued;
    internal int worldOrder;

    public GameObject(string name = "GameObject")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The tag; "Untagged" unless the authored content sets one.</summary>
    public string Tag { get; set; } = "Untagged";

    public World? World { get; internal set; }

    public GameObject? Parent => parent;

    public IReadOnlyList<GameObject> Children => children;

    public int ChildCount => children.Count;

    public GameObject GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {children.Count} children; child {index} does not exist");
        return children[index];
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => isActiveSelf;

    /// <summary>Active itself and every ancestor active, inside a world (templates read as inactive).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once destroyed (at the end of the frame in which <see cref="Destroy"/> was called).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroyed, or to be destroyed at the end of this frame, itself or through an ancestor.</summary>
    public bool IsDestroyedOrQueued
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
            {
                if (o.IsDestroyed || o.destroyQueued)
                    return true;
            }

            return false;
        }
    }

    /// <summary>Kept across scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            worldMatrixValid = false;
            World?.TransformChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            worldMatrixValid = false;
            World?.TransformChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            worldMatrixValid = false;
            World?.TransformChanged();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>The local transform matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>The transform from this object's local space to world space.</summary>
    public Matrix4x4 WorldMatrix => CurrentWorldMatrix();

    /// <summary>Counts the changes of <see cref="WorldMatrix"/>: equal counts, equal matrix (read the matrix first).</summary>
    internal int WorldMatrixVersion => worldMatrixVersion;

    /// <summary>The world matrix, brought up to date, without copying it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal ref readonly Matrix4x4 CurrentWorldMatrix()
    {
        var world = World;
        if (world != null && worldMatrixValid && worldMatrixTransforms == world.TransformVersion && worldMatrixStructure == world.StructureVersion)
            return ref worldMatrix;

        if (parent == null)
        {
            if (!worldMatrixValid || worldMatrixParent != null)
                CacheWorldMatrix(LocalMatrix, null);
        }
        else
        {
            // Brings the ancestors' copies up to date first, so that their counts can be compared.
            ref readonly var parentMatrix = ref parent.CurrentWorldMatrix();
            if (!worldMatrixValid || worldMatrixParent != parent || worldMatrixParentVersion != parent.worldMatrixVersion)
                CacheWorldMatrix(LocalMatrix * parentMatrix, parent);
        }

        if (world != null)
        {
            worldMatrixTransforms = world.TransformVersion;
            worldMatrixStructure = world.StructureVersion;
        }

        return ref worldMatrix;
    }

    private void CacheWorldMatrix(in Matrix4x4 value, GameObject? from)
    {
        worldMatrix = value;
        worldMatrixParent = from;
        worldMatrixParentVersion = from?.worldMatrixVersion ?? 0;
        worldMatrixValid = true;
        worldMatrixVersion++;
    }

    public Vector3 WorldPosition
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.WorldMatrix);
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, InverseOf(parent.WorldMatrix));
    }

    public Quaternion WorldRotation => parent == null ? localRotation : localRotation * parent.WorldRotation;

    /// <summary>Scale from local to world space, ignoring rotation.</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    /// <summary>Converts a world point to this object's local space.</summary>
    public Vector3 WorldToLocal(Vector3 world) => Vector3.Transform(world, InverseOf(WorldMatrix));

    /// <summary>Converts a point of this object's local space to world space.</summary>
    public Vector3 LocalToWorld(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    private static Matrix4x4 InverseOf(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

    // ---- hierarchy ----

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: a root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local values.
    /// </summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'");
        }

        Vector3 world = WorldPosition;
        Quaternion worldRotation = WorldRotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = activeInHierarchy;
        World? oldWorld = World;

        parent?.children.Remove(this);
        if (parent == null)
            oldWorld?.RemoveRoot(this);
        parent = newParent;
        if (newParent != null)
            newParent.children.Add(this);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPosition = world;
                localRotation = worldRotation;
                localScale = worldScale;
            }
            else
            {
                localPosition = Vector3.Transform(world, InverseOf(newParent.WorldMatrix));
                localRotation = Quaternion.Inverse(newParent.WorldRotation) * worldRotation;
                Vector3 ps = newParent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }

            worldMatrixValid = false;
        }

        World? newWorld = newParent != null ? newParent.World : oldWorld;
        oldWorld?.StructureChanged();
        if (newParent == null && oldWorld != null)
            oldWorld.AddRoot(this);

        if (newWorld != oldWorld)
        {
            if (oldWorld != null)
                throw new InvalidOperationException($"'{Name}' cannot move between worlds");
            newWorld!.AttachHierarchy(this);
        }
        else if (newWorld != null)
        {
            newWorld.RefreshActivation(this, wasActive);
        }
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Sets the object's own active flag and runs the steps that the change implies.</summary>
    public void SetActive(bool value)
    {
        if (isActiveSelf == value)
            return;
        bool wasActive = activeInHierarchy;
        isActiveSelf = value;
        if (World != null)
            World.RefreshActivation(this, wasActive);
    }

    /// <summary>Finds a direct child by name, or null.</summary>
    public GameObject? FindChild(string childName)
    {
        foreach (var child in children)
        {
            if (child.Name == childName)
                return child;
        }

        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/', or null.</summary>
    public GameObject? Find(string path)
    {
        GameObject? current = this;
        foreach (string part in path.Split('/'))
        {
            current = current?.FindChild(part);
            if (current == null)
                return null;
        }

        return current;
    }

    // ---- components ----

    /// <summary>Adds a new component of the type. On an object active in a world a behaviour's on-creation step runs at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null && component.GameObject != this)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.GameObject.Name}'");
        component.GameObject = this;
        components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
                return t;
        }

        return null;
    }

    /// <summary>The component of the type; an authored-content error naming the object when it is missing.</summary>
    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new MissingContentException($"'{Path}' has no {typeof(T).Name}");

    /// <summary>Adds the components of the type to <paramref name="results"/> (not cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
                results.Add(t);
        }
    }

    /// <summary>The <paramref name="index"/>-th component of the type in authored order, or null.</summary>
    public T? GetComponent<T>(int index) where T : class
    {
        int n = 0;
        foreach (var c in components)
        {
            if (c is T t)
            {
                if (n == index)
                    return t;
                n++;
            }
        }

        return null;
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (includeInactive || activeInHierarchy || World == null)
        {
            var own = GetComponent<T>();
            if (own != null)
                return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }

        return null;
    }

    /// <summary>The first component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
                return c;
        }

        return null;
    }

    // ---- life ----

    /// <summary>Destroys the object with its children and components at the end of the frame; a template is destroyed at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed || destroyQueued)
            return;
        if (World == null)
        {
            MarkDestroyed();
            return;
        }

        destroyQueued = true;
        World.QueueDestroy(this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in components)
            c.IsDestroyed = true;
        foreach (var child in children)
            child.MarkDestroyed();
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    internal List<GameObject> ChildList => children;

    internal List<Component> ComponentList => components;

    internal void SetParentRaw(GameObject? p) => parent = p;

    internal void SetActiveRaw(bool value) => isActiveSelf = value;

    /// <summary>The names from the root down to this object, separated by '/'.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    public override string ToString() => Path;
}
