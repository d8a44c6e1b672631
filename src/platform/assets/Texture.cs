namespace Crumbelo.Platform.Assets;

/// <summary>
/// A picture asset. <see cref="Width"/> and <see cref="Height"/> are its size in canvas units (what
/// pixel-perfect sizing gives a widget); the desktop host rasterises it for the window's scale.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>The asset path, for example "decoration/cream-3".</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The source file, when the picture comes from one.</summary>
    public string? SourcePath { get; init; }

    /// <summary>Whether this stands in for a missing or broken picture (drawn as a checker).</summary>
    public bool IsPlaceholder { get; init; }

    /// <summary>The drawing backend's data for this picture; null on the headless host.</summary>
    public object? Handle { get; set; }

    public override string ToString() => $"Texture {Name} ({Width}x{Height})";
}
