using Crumbelo.Audio;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;

namespace Crumbelo.Frontend;

/// <summary>
/// The card the back key opens on the main menu, so that a stray key does not end a child's game: the
/// tick quits, the cross (or the back key again) closes the card and the menu stays.
/// </summary>
public class QuitCard : BasePanel
{
    public void QuitGame()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        World!.Quit();
    }

    public void StayInGame()
    {
        // A second tap in the frame the card closes finds it gone from the top already.
        var navigation = GameNavigationController.Instance;
        if (navigation == null || navigation.NavigationStackPeek() != state)
            return;
        SoundManager.Instance?.PlayButtonClickSound();
        navigation.PopMenu();
    }

    public override void BackBtnPressed() => StayInGame();
}
