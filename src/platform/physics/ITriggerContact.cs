namespace Crumbelo.Platform.Physics;

/// <summary>
/// A behaviour that answers trigger contacts: the <see cref="PhysicsSystem"/> calls it when a box collider
/// of its object begins to overlap another.
/// </summary>
public interface ITriggerContact
{
    /// <summary>This object's box collider began to overlap <paramref name="other"/>.</summary>
    void OnTriggerEnter(BoxCollider other);
}
