namespace Crumbelo.Platform.Assets;

/// <summary>A sprite set: sprites by name.</summary>
public class Atlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    private readonly Func<string, Texture>? fallback;

    public Atlas(string name)
    {
        Name = name;
    }

    /// <summary>An atlas that makes up any sprite it is asked for from <paramref name="fallback"/> (for tests).</summary>
    protected Atlas(string name, Func<string, Texture> fallback)
    {
        Name = name;
        this.fallback = fallback;
    }

    public string Name { get; }

    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    public Sprite? GetSprite(string name)
    {
        if (sprites.TryGetValue(name, out var s))
            return s;
        if (fallback == null || name.Length == 0)
            return null;
        s = new Sprite(name, fallback(Name + "/" + name));
        sprites[name] = s;
        return s;
    }

    public bool Contains(string name) => sprites.ContainsKey(name) || (fallback != null && name.Length > 0);

    public IEnumerable<Sprite> Sprites => sprites.Values;
}
