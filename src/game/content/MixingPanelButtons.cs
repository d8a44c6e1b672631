using Crumbelo.Platform;

namespace Crumbelo.Content;

/// <summary>The home and book buttons in the top left corner of the mixing panels.</summary>
public static class MixingPanelButtons
{
    private const float Size = 110;
    private const float Top = 360 - 24 - Size / 2;
    private const float Left = -640 + 24 + Size / 2;

    public static GameObject AddHome(ContentKit kit, GameObject root, Behaviour panel, string operation) =>
        Add(kit, root, panel, "HomeButton", "button_home", Left, operation);

    public static GameObject AddBook(ContentKit kit, GameObject root, Behaviour panel, string operation) =>
        Add(kit, root, panel, "BookButton", "button_book", Left + Size + 20, operation);

    private static GameObject Add(ContentKit kit, GameObject root, Behaviour panel, string name, string sprite, float x, string operation)
    {
        var o = ContentKit.Object(name, root, x, Top);
        kit.SpriteOf(o, "ui", sprite, 12, Size, Size);
        kit.ButtonOn(o, panel, operation);
        return o;
    }
}
