namespace Crumbelo.Platform.Core;

/// <summary>
/// A part of an object: a behaviour, a widget, a collider, a tween, an audio source. Components are
/// enabled and disabled; they live and die with their object.
/// </summary>
public abstract class Component
{
    private bool isEnabled = true;

    /// <summary>The object that carries this component.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The world of the object, or null while the object is a template outside any world.</summary>
    public World? World => GameObject?.World;

    /// <summary>True once the object (and so the component) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
                return;
            isEnabled = value;
            OnEnabledChanged(value);
        }
    }

    /// <summary>Whether the component takes part in the frame: enabled, on an object active in its world.</summary>
    public bool IsActiveAndEnabled => isEnabled && GameObject is { ActiveInHierarchy: true, World: not null } && !IsDestroyed;

    internal virtual void OnEnabledChanged(bool value)
    {
    }

    /// <summary>
    /// Whether adding this component changes the world's structure (<see cref="World.StructureVersion"/>),
    /// so that systems that collect such components collect them again. A collider does.
    /// </summary>
    internal virtual bool ChangesStructure => false;

    /// <summary>
    /// Runs on a fresh copy right after its fields were copied from the original, so that a component
    /// can rebuild run-time state that must not be shared with the original.
    /// </summary>
    protected internal virtual void OnCloned()
    {
    }

    /// <summary>A field-by-field copy of this component, for the cloner (which then remaps its references).</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>The first component of the type on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name ?? "(none)"}";
}
