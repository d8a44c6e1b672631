using Crumbelo.Platform.Audio;

namespace Crumbelo.Platform.Assets;

/// <summary>
/// Assets for tests that do not look at pictures: every path gives a 100 × 100 picture, every sound a
/// one-second clip, and every atlas answers any sprite name. Nothing is read from disk.
/// </summary>
public sealed class PlaceholderAssets : IAssets
{
    private readonly Dictionary<string, Texture> textures = new();
    private readonly Dictionary<string, Atlas> atlases = new();
    private readonly Dictionary<string, AudioClip> clips = new();

    public Texture Texture(string path)
    {
        if (!textures.TryGetValue(path, out var t))
            textures[path] = t = new Texture(path, 100, 100);
        return t;
    }

    public Sprite Sprite(string path) => new(path, Texture(path));

    public Atlas Atlas(string name)
    {
        if (!atlases.TryGetValue(name, out var a))
            atlases[name] = a = new AnyNameAtlas(name, this);
        return a;
    }

    public AudioClip Clip(string path)
    {
        if (!clips.TryGetValue(path, out var c))
            clips[path] = c = new AudioClip(path, 1f);
        return c;
    }

    public IReadOnlyList<string> Problems => Array.Empty<string>();

    private sealed class AnyNameAtlas : Atlas
    {
        public AnyNameAtlas(string name, PlaceholderAssets owner)
            : base(name, owner.Texture)
        {
        }
    }
}
