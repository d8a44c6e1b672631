using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>A drag that starts on this object scrolls <see cref="ScrollView"/> (a tap still clicks).</summary>
public sealed class DragScrollView : Component
{
    public ScrollView? ScrollView { get; set; }
}
