using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Platform.Ui;

public class ShownPicturesTests
{
    // A screen's copy waiting to be shown, inactive itself:
    //   root [background]
    //     panel [card, sprite: star]
    //       off (inactive) [hint]
    //     shade [disabled widget: dim, card again]
    private GameObject Screen()
    {
        var root = new GameObject("root");
        Picture(root, "background");
        var panel = Child(root, "panel");
        Picture(panel, "card");
        panel.AddComponent<SpriteWidget>().Sprite2D = new Sprite("star", new Texture("star", 8, 8));
        var off = Child(panel, "off");
        Picture(off, "hint");
        off.SetActive(false);
        var shade = Child(root, "shade");
        Picture(shade, "dim").Enabled = false;
        Picture(shade, "card");
        root.SetActive(false);
        return root;
    }

    private readonly Dictionary<string, Texture> pictures = new();

    private TextureWidget Picture(GameObject o, string name)
    {
        var w = o.AddComponent<TextureWidget>();
        if (!pictures.TryGetValue(name, out var texture))
            pictures[name] = texture = new Texture(name, 8, 8);
        w.Texture = texture;
        return w;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(name);
        o.SetParent(parent, false);
        return o;
    }

    [Theory]
    // what is looked at -> the pictures, once each, in hierarchy order
    [InlineData(false, new[] { "background", "card", "star" })] // as shown: no inactive object's, no disabled widget's
    [InlineData(true, new[] { "background", "card", "star", "hint", "dim" })] // all it may show later too
    public void A_screen_gives_the_pictures_it_shows_with(bool hiddenToo, string[] expected)
    {
        var into = new List<Texture>();

        ShownPictures.Collect(Screen(), into, hiddenToo);

        Assert.Equal(expected, into.Select(t => t.Name).ToArray());
    }
}
