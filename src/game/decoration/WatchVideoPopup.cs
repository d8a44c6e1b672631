using Crumbelo.Audio;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Decoration;

/// <summary>
/// The popup that offers a locked item of the decoration screen's open category for a video. Its watch
/// button plays the rewarded video for that item, exactly as the item's lock badge does; the other
/// three buttons close it.
/// </summary>
public class WatchVideoPopup : BasePanel
{
    public static bool adbtnclicked;

    /// <summary>Picture of the item on offer.</summary>
    public TextureWidget? itemToUnlockTexture;

    /// <summary>Text of the item on offer.</summary>
    public Label? itemToUnloclText;

    private RewardFinalRem? offered;

    /// <summary>The lock badge of the item on offer, chosen when the popup opens.</summary>
    public RewardFinalRem? Offered => offered;

    protected override void Start()
    {
        adbtnclicked = false;
        var navigation = GameNavigationController.Instance;
        var screen = navigation != null && navigation.createdPanels.TryGetValue(GameState.DecorationScene, out var panel) ? panel as DecorationScreen : null;
        // The screen shows the offer only while something is locked there; without it the watch button only closes.
        offered = screen?.LockedItemOfOpenCategory();
        if (offered == null)
            return;

        // The picture of the item itself, whatever category is open.
        var picture = offered.GameObject.GetComponent<TextureWidget>();
        if (picture?.Texture != null && itemToUnlockTexture != null)
            itemToUnlockTexture.Texture = picture.Texture;
    }

    public void OnWatchVideoButtonClicked()
    {
        adbtnclicked = false;
        var item = offered;
        offered = null;
        GameNavigationController.Instance?.PopMenu();
        if (item is { IsDestroyed: false })
            item.myFunctionForOnClickEvent();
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
