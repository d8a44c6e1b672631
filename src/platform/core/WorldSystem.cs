namespace Crumbelo.Platform.Core;

/// <summary>
/// An engine service that takes part in every frame (pointer input, tweens, physics, the settings
/// store's flush). Systems are called in the order they were added.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Before the first-frame steps: input is handled here.</summary>
    public virtual void BeforeUpdate()
    {
    }

    /// <summary>After the per-frame steps, delayed calls and routines: physics contacts are found here.</summary>
    public virtual void AfterUpdate()
    {
    }

    /// <summary>After destruction at the end of the frame.</summary>
    public virtual void EndFrame()
    {
    }

    /// <summary>When the world shuts down.</summary>
    public virtual void Shutdown()
    {
    }
}
