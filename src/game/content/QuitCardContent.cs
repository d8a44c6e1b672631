using Crumbelo.Frontend;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>
/// The quit card, a popup over the main menu: the game's logo on a card with two big icon buttons, the
/// green tick (quit) and the red cross (stay). No words. The shade beneath takes every other tap.
/// </summary>
public static class QuitCardContent
{
    public const float ButtonSize = 150;

    public const int Depth = DecorationContent.PopupDepth;

    public static GameObject Build(ContentKit kit)
    {
        var (root, card) = PanelContent.Template<QuitCard>("QuitCard", GameState.ExitPopUp, isPopup: true);
        var shade = ContentKit.Object("Shade", root);
        kit.Picture(shade, "decoration/popup-shade", depth: Depth, width: Canvas.Width, height: Canvas.Height);
        ContentKit.Collider(shade, width: Canvas.Width, height: Canvas.Height);

        kit.PictureObject("Card", root, "decoration/popup-panel", x: 0, y: 0, depth: Depth + 1, width: 560, height: 400);
        kit.PictureObject("Logo", root, "common/logo", x: 0, y: 92, depth: Depth + 2, width: 230, height: 160);

        var quit = ContentKit.Object("Quit", root, x: -125, y: -88);
        kit.SpriteOf(quit, "ui", "button_yes", depth: Depth + 3, width: ButtonSize, height: ButtonSize);
        kit.ButtonOn(quit, card, nameof(QuitCard.QuitGame));

        var stay = ContentKit.Object("Stay", root, x: 125, y: -88);
        kit.SpriteOf(stay, "ui", "button_no", depth: Depth + 3, width: ButtonSize, height: ButtonSize);
        kit.ButtonOn(stay, card, nameof(QuitCard.StayInGame));

        // The back key on the card means "stay", as the cross does.
        root.AddComponent<BackKeyTarget>().OnBack.Add(card, nameof(QuitCard.StayInGame));
        return root;
    }
}
