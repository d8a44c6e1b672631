using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Rendering;

/// <summary>
/// Draws something that is not a widget (a particle effect) with a material; objects with a renderer
/// are drawn in the order of their material's render queue among the widgets (see the draw order).
/// </summary>
public sealed class Renderer : Component
{
    /// <summary>The shared (authored) material.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>The material in use: assigning one makes it the renderer's shared material too.</summary>
    public Material? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }
}
