using System.Numerics;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Ui;
using Raylib_cs;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Turns the window's mouse presses and releases, in the order they came, into pointer events of the
/// input queue (canvas coordinates): the left button is the pointer, the back button the device back
/// key. A release seen without its press (both came between two frames and the press was missed, or
/// it began outside the window) is a whole tap at that place; a second press without a release between
/// is the same press. A move is queued before an event at a new place.
/// </summary>
internal sealed class PointerFeed
{
    private readonly InputQueue input;
    private Vector2 lastPointer = new(float.NaN);
    private bool pointerDown;

    public PointerFeed(InputQueue input)
    {
        this.input = input;
    }

    /// <summary>Whether the left button is held, as far as the game has been told.</summary>
    public bool PointerDown => pointerDown;

    public void Button(MouseButton button, bool pressed, Vector2 at)
    {
        if (button == MouseButton.Back)
        {
            if (pressed)
                input.PressBack();
            return;
        }

        if (button != MouseButton.Left)
            return;
        MoveTo(at);
        if (pressed)
        {
            if (!pointerDown)
                input.PointerDown(at);
            pointerDown = true;
            return;
        }

        if (!pointerDown)
            input.PointerDown(at);
        input.PointerUp(at);
        pointerDown = false;
    }

    public void MoveTo(Vector2 at)
    {
        if (at != lastPointer)
            input.PointerMove(at);
        lastPointer = at;
    }
}
