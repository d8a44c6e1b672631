namespace Crumbelo.Platform;

/// <summary>Moves the host's queued input into the frame; it runs before every other system.</summary>
public sealed class InputSystem : WorldSystem
{
    public InputSystem(InputQueue queue)
    {
        Queue = queue;
    }

    public InputQueue Queue { get; }

    public override void BeforeUpdate() => Queue.BeginFrame();
}
