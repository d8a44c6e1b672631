using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>An alpha that multiplies the drawn alpha of every widget on its object and below it.</summary>
public sealed class AlphaGroup : Component
{
    public float Alpha { get; set; } = 1f;
}
