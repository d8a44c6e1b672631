namespace Crumbelo.Platform;

/// <summary>A sprite set: sprites by name.</summary>
public sealed class Atlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public Atlas(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    public Sprite? GetSprite(string name) => sprites.TryGetValue(name, out var s) ? s : null;

    public bool Contains(string name) => sprites.ContainsKey(name);

    public IEnumerable<Sprite> Sprites => sprites.Values;
}
