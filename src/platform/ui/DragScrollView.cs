namespace Crumbelo.Platform;

/// <summary>A drag that starts on this object scrolls <see cref="ScrollView"/> (a tap still clicks).</summary>
public sealed class DragScrollView : Component
{
    public ScrollView? ScrollView { get; set; }
}
