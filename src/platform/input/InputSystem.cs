using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Input;

/// <summary>
/// Moves the host's queued input into the frame and hands a press of the back key to the topmost taker
/// (<see cref="BackKey"/>); it runs before every other system.
/// </summary>
public sealed class InputSystem : WorldSystem
{
    public InputSystem(InputQueue queue)
    {
        Queue = queue;
    }

    public InputQueue Queue { get; }

    /// <summary>Who the back key goes to.</summary>
    public BackKeyChain BackKey { get; } = new();

    public override void BeforeUpdate()
    {
        Queue.BeginFrame();
        if (Queue.BackPressed)
            BackKey.Press(World.Log);
    }
}
