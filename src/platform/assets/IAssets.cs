using Crumbelo.Platform.Audio;

namespace Crumbelo.Platform.Assets;

/// <summary>
/// The authored assets of <c>assets/</c>, by path without extension ("decoration/cream-3", "Lock").
/// A missing or broken asset is reported (error log line naming the path) when it is asked for, that is
/// when the scene is built, and a visible placeholder stands in for it.
/// </summary>
public interface IAssets
{
    /// <summary>A picture (SVG, else PNG).</summary>
    Texture Texture(string path);

    /// <summary>A single picture loaded as a sprite, as the "Lock" path is.</summary>
    Sprite Sprite(string path);

    /// <summary>A sprite set: every picture of the folder <c>assets/atlas/NAME/</c>, by file name.</summary>
    Atlas Atlas(string name);

    /// <summary>A sound (WAV or OGG) of <c>assets/sounds/</c>.</summary>
    AudioClip Clip(string path);

    /// <summary>The problems found so far, each naming the path.</summary>
    IReadOnlyList<string> Problems { get; }
}
