using Crumbelo.Navigation;
using Crumbelo.Platform.Core;

namespace Crumbelo.Decoration;

/// <summary>An authored helper: a button bound to <see cref="OpenPopup"/> brings up the popup of <see cref="popupState"/>.</summary>
public class PopupOpener : Behaviour
{
    public GameState popupState = GameState.Congratulations;

    public void OpenPopup()
    {
        GameNavigationController.Instance?.PushPanel(popupState);
    }
}
