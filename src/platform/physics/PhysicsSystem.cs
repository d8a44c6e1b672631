namespace Crumbelo.Platform;

/// <summary>Finds the trigger contacts of the frame, after everything has moved.</summary>
public sealed class PhysicsSystem : WorldSystem
{
    public override void AfterUpdate()
    {
        // Filled in with the contact detection.
    }
}
