using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>The pictures an object and the objects below it draw once it is shown, or may draw later.</summary>
public static class ShownPictures
{
    /// <summary>
    /// Adds to <paramref name="into"/>, once each and in hierarchy order, the pictures of the enabled
    /// widgets on <paramref name="root"/> and the objects below it that are active themselves (with
    /// <paramref name="hiddenToo"/>, of every widget below it, which may show later); the root's own
    /// active state is not looked at (a copy waiting to be shown is inactive).
    /// </summary>
    public static void Collect(GameObject root, List<Texture> into, bool hiddenToo = false)
    {
        var seen = new HashSet<Texture>(into);
        Visit(root, into, seen, hiddenToo);
    }

    private static void Visit(GameObject o, List<Texture> into, HashSet<Texture> seen, bool hiddenToo)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var texture = components[i] switch
            {
                TextureWidget t when t.Enabled || hiddenToo => t.Texture,
                SpriteWidget s when s.Enabled || hiddenToo => s.CurrentSprite?.Texture,
                _ => null,
            };
            if (texture != null && seen.Add(texture))
                into.Add(texture);
        }

        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf || hiddenToo)
                Visit(children[i], into, seen, hiddenToo);
        }
    }
}
