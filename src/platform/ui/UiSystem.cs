namespace Crumbelo.Platform;

/// <summary>
/// Pointer handling of the UI toolkit: hits, press notifications, clicks, drags and scrolling.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    public UiSystem(InputQueue input)
    {
        Input = input;
    }

    public InputQueue Input { get; }

    public override void BeforeUpdate()
    {
        // Filled in with the pointer handling.
    }
}
