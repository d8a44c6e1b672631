using Crumbelo.Frontend;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;

namespace Crumbelo.Content;

/// <summary>
/// The selection screen template: the kitchen and a back button.
/// No call of the game pushes it; it is registered so that a pop back to it is well defined.
/// </summary>
public static class SelectionContent
{
    public static GameObject Build(ContentKit kit)
    {
        var (root, panel) = PanelContent.Template<SelectionScreenPanel>("SelectionScreen", GameState.SelectionScene);
        kit.Background(root, "common/background-kitchen");

        var back = ContentKit.Object("BackButton", root, x: -540, y: 260);
        kit.SpriteOf(back, "ui", "button_back", depth: 20, width: 120, height: 120);
        kit.ButtonOn(back, panel, nameof(BasePanel.BackBtnPressed));
        return root;
    }
}
