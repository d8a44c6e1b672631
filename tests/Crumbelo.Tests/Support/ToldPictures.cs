using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Rendering;

namespace Crumbelo.Tests.Support;

/// <summary>A window's copies of the pictures as the game sees them: what it was told to ready, by whom.</summary>
internal sealed class ToldPictures : IPicturesAhead
{
    public List<(object Asker, string[] Pictures, HashSet<string> Keep)> Told { get; } = new();

    public void Expect(object asker, IReadOnlyList<Texture> pictures, IReadOnlyCollection<Texture> keep) =>
        Told.Add((asker, pictures.Select(p => p.Name).ToArray(), keep.Select(k => k.Name).ToHashSet()));
}
