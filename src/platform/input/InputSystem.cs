using System.Numerics;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Input;

/// <summary>
/// Moves the host's queued input into the frame and hands a press of the back key to the topmost taker
/// (<see cref="BackKey"/>); it runs before every other system. Each use of the pointer in the frame (a
/// press, a release, a move while held) is told to <see cref="PointerUsed"/>, before any behaviour's step.
/// </summary>
public sealed class InputSystem : WorldSystem
{
    public InputSystem(InputQueue queue)
    {
        Queue = queue;
    }

    private bool held;

    public InputQueue Queue { get; }

    /// <summary>
    /// Where the pointer was used, once per press, release and move while held, in the order of the frame.
    /// A hover of a mouse is no use of the pointer.
    /// </summary>
    public event Action<Vector2>? PointerUsed;

    /// <summary>Who the back key goes to.</summary>
    public BackKeyChain BackKey { get; } = new();

    public override void BeforeUpdate()
    {
        Queue.BeginFrame();
        if (Queue.BackPressed)
            BackKey.Press(World.Log);
        TellPointerUses();
    }

    private void TellPointerUses()
    {
        var events = Queue.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind != PointerEventKind.Move || held)
                PointerUsed?.Invoke(e.Position);
            if (e.Kind == PointerEventKind.Down)
                held = true;
            else if (e.Kind == PointerEventKind.Up)
                held = false;
        }
    }
}
