using Crumbelo.Audio;
using Crumbelo.Navigation;
using Crumbelo.Platform;

namespace Crumbelo.Decoration;

/// <summary>The popup that offers an item for a video. Each of its four buttons closes it.</summary>
public class WatchVideoPopup : BasePanel
{
    public static bool adbtnclicked;

    /// <summary>Picture of the item on offer.</summary>
    public TextureWidget? itemToUnlockTexture;

    /// <summary>Text of the item on offer.</summary>
    public Label? itemToUnloclText;

    protected override void Start()
    {
        adbtnclicked = false;
    }

    public void OnWatchVideoButtonClicked()
    {
        adbtnclicked = false;
        GameNavigationController.Instance?.PopMenu();
    }

    public void OnStoreButtonClicked() => ClickAndClose();

    public void OnUnlockEverythingClicked() => ClickAndClose();

    public void OnCancelButtonClicked() => ClickAndClose();

    private static void ClickAndClose()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PopMenu();
    }
}
