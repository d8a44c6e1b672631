using Crumbelo.Platform.Core;

namespace Crumbelo.Navigation;

/// <summary>The base behaviour of every screen of the main scene.</summary>
public class BasePanel : Behaviour
{
    public GameState state;

    public bool isPopup;

    public BaseButtonsMenu? baseButtonsMenu;

    /// <summary>Back button entry point: one state back.</summary>
    public virtual void BackBtnPressed() => GameNavigationController.Instance?.PopMenu();

    public void MenuWillAppear()
    {
    }

    public void MenuDidAppear()
    {
    }

    public void MenuWillDisappear()
    {
    }

    public void MenuDidDisappear()
    {
    }
}
