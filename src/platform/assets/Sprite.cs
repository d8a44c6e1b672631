namespace Crumbelo.Platform.Assets;

/// <summary>A named picture of an atlas (a sprite set).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public override string ToString() => $"Sprite {Name}";
}
