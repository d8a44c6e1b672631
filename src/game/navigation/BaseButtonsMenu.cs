using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;
using Crumbelo.State;

namespace Crumbelo.Navigation;

/// <summary>
/// The in-panel buttons menu: a menu button that slides the home, replay and sound buttons out and back
/// in, a back and a next button whose visibility the panel sets, and the sound button, which switches
/// the game manager's sound flag and its own look. It only animates and keeps the flag; leaving a
/// screen is bound to the panels' own operations.
/// </summary>
public class BaseButtonsMenu : Behaviour
{
    public const string SoundOnSprite = "button_sound";
    public const string SoundOffSprite = "button_mute";

    private bool isMenuExpanded;
    private bool isEnable;

    public bool isNextButtonVisible;
    public bool isBackButtonVisible;
    public GameObject MenuButton = null!;
    public GameObject HomeButton = null!;
    public GameObject ReplayButton = null!;
    public GameObject SoundButton = null!;
    public GameObject backButton = null!;
    public GameObject nextButton = null!;

    /// <summary>Whether the three sub-buttons are slid out.</summary>
    public bool IsMenuExpanded => isMenuExpanded;

    /// <summary>Whether the menu button reacts to a press.</summary>
    public bool IsEnable => isEnable;

    protected override void Start()
    {
        isMenuExpanded = false;
        isEnable = true;
        HideUnwantedButtons();
        if (GameManager.Instance != null && GameManager.Instance.isSoundPaused)
            SetSoundLook(SoundOffSprite);
    }

    protected override void OnDisable()
    {
        if (isMenuExpanded)
            OnMenuButtonClicked();
        HideUnwantedButtons();
    }

    public void OnMenuButtonClicked()
    {
        if (!isEnable)
            return;
        isEnable = false;
        runScaleTween(MenuButton);
        bool slideOut = !isMenuExpanded;
        isMenuExpanded = slideOut;
        PlaySlide(HomeButton, slideOut);
        PlaySlide(ReplayButton, slideOut);
        PlaySlide(SoundButton, slideOut);
        Log.Info("Menu Button Clicked");
    }

    public void OnHomeButtonClicked()
    {
        runScaleTween(HomeButton);
        Log.Info("Home Button Clicked");
    }

    public void OnReplayButtonClicked()
    {
        runScaleTween(ReplayButton);
        Log.Info("Replay Button Clicked");
    }

    public void OnSoundButtonClicked()
    {
        var manager = GameManager.Instance;
        if (manager == null)
            return;
        string look;
        if (manager.isSoundPaused)
        {
            manager.isSoundPaused = false;
            look = SoundOnSprite;
        }
        else
        {
            manager.isSoundPaused = true;
            look = SoundOffSprite;
        }

        SetSoundLook(look);
        runScaleTween(SoundButton);
    }

    public void toogleEnable() => isEnable = !isEnable;

    public void showNextButton() => nextButton.SetActive(true);

    private void runScaleTween(GameObject target)
    {
        var tween = target.Require<ScaleTween>();
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    private static void PlaySlide(GameObject button, bool forward) => button.Require<PositionTween>().Play(forward);

    private void HideUnwantedButtons()
    {
        if (!isBackButtonVisible)
            backButton.SetActive(false);
        if (!isNextButtonVisible)
            nextButton.SetActive(false);
    }

    private void SetSoundLook(string look)
    {
        SoundButton.Require<SpriteWidget>().SpriteName = look;
        var button = SoundButton.Require<Button>();
        button.DisabledSprite = look;
        button.PressedSprite = look;
        button.HoverSprite = look;
        button.NormalSprite = look;
    }
}
