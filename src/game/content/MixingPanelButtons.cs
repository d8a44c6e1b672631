using Crumbelo.Platform.Core;

namespace Crumbelo.Content;

/// <summary>The book button in the top right corner of the mixing table (the buttons menu has the top left).</summary>
public static class MixingPanelButtons
{
    private const float Size = 112;
    private const float Top = 360 - 24 - Size / 2;
    private const float Right = 640 - 24 - Size / 2;

    public static GameObject AddBook(ContentKit kit, GameObject root, Behaviour panel, string operation)
    {
        var o = ContentKit.Object("BookButton", root, x: Right, y: Top);
        kit.SpriteOf(o, "ui", "button_book", depth: 400, width: Size, height: Size);
        kit.ButtonOn(o, panel, operation);
        return o;
    }
}
