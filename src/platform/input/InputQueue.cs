using System.Numerics;
using System.Runtime.CompilerServices;

namespace Crumbelo.Platform.Input;

/// <summary>
/// Input of one frame, fed by a host (the desktop window, or a test on the headless host) and read by
/// the UI toolkit at the start of the next frame. Positions are canvas coordinates.
/// </summary>
public sealed class InputQueue
{
    private readonly List<PointerEvent> queued = new();
    private readonly List<PointerEvent> frame = new();
    private bool backQueued;

    // Written under the lock, read without it: most frames have no input at all and skip the lock.
    private volatile bool anyQueued;

    /// <summary>The pointer events of the current frame, in order.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => frame;

    /// <summary>Whether the device back key was pressed in the current frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>The last known pointer position.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool PointerHeld { get; private set; }

    public void PointerDown(Vector2 position) => Queue(PointerEventKind.Down, position);

    public void PointerMove(Vector2 position) => Queue(PointerEventKind.Move, position);

    public void PointerUp(Vector2 position) => Queue(PointerEventKind.Up, position);

    public void PressBack()
    {
        lock (queued)
        {
            backQueued = true;
            anyQueued = true;
        }
    }

    private void Queue(PointerEventKind kind, Vector2 position)
    {
        lock (queued)
        {
            queued.Add(new PointerEvent(kind, position));
            anyQueued = true;
        }
    }

    /// <summary>Moves the queued input into the current frame. Called by the world at frame start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void BeginFrame()
    {
        frame.Clear();
        if (!anyQueued)
        {
            BackPressed = false;
            return;
        }

        lock (queued)
        {
            frame.AddRange(queued);
            queued.Clear();
            BackPressed = backQueued;
            backQueued = false;
            anyQueued = false;
        }

        foreach (var e in frame)
        {
            PointerPosition = e.Position;
            if (e.Kind == PointerEventKind.Down)
                PointerHeld = true;
            else if (e.Kind == PointerEventKind.Up)
                PointerHeld = false;
        }
    }
}
