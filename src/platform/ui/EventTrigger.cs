using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>Authored bindings run on the press and on the release of the pointer on this object.</summary>
public sealed class EventTrigger : Component
{
    public BindingList OnPressed { get; private set; } = new();

    public BindingList OnReleased { get; private set; } = new();
}
