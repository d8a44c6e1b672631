/*
 * Draws the parents' corner from shared state: the switches are read back from AudioMix after each
 * change, and the ads answer is polled from SettingsStore on every update. A tap on a switch goes
 * through ParentsSettings, which writes both store and mix, and then ShowSwitches repaints both
 * buttons. The ads and photo handlers hand over to objects that may be absent, in which case they
 * log a warning and stop.
 */
using Crumbelo.Ads;
using Crumbelo.Audio;
using Crumbelo.Navigation;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.State;

namespace Crumbelo.Parents;

/// <summary>
/// The parents' corner, behind the gate: music on or off and sound effects on or off (both kept across
/// launches), the answer about personalised ads (the consent question asked again), and the photo
/// folder opened in the file manager.
/// </summary>
public class ParentsCornerPanel : BasePanel
{
    public const string OnLook = "button_sound";
    public const string OffLook = "button_mute";

    public SpriteWidget? musicButton;
    public SpriteWidget? effectsButton;
    public Label? adsAnswer;

    /// <summary>
    /// The answer last drawn; -1 differs from a stored 0 or 1, so the first ShowAnswer fills the
    /// label.
    /// </summary>
    private int shownAnswer = -1;

    protected override void Start()
    {
        ShowSwitches();
        ShowAnswer();
    }

    protected override void Update()
    {
        // The consent card answers while this card is up.
        ShowAnswer();
    }

    public void OnMusicClicked()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        ParentsSettings.SetMusic(World!, !World!.Service<AudioMix>().MusicOn);
        ShowSwitches();
    }

    public void OnEffectsClicked()
    {
        ParentsSettings.SetEffects(World!, !World!.Service<AudioMix>().EffectsOn);
        // Heard only when effects are back on.
        SoundManager.Instance?.PlayButtonClickSound();
        ShowSwitches();
    }

    public void OnAdsClicked()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        var consent = GDPRManager.Instance;
        if (consent == null)
        {
            Log.Warning("parents' corner: there is no consent question to ask again");
            return;
        }

        consent.EnablePrivacyMenu();
    }

    public void OnPhotoFolderClicked()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        var photos = World!.GetService<PhotoFolder>();
        if (photos == null)
        {
            Log.Warning("parents' corner: photos are not kept on this device; no folder to open");
            return;
        }

        if (photos.Prepare())
            World.Service<ISystemServices>().OpenFolder(photos.Path);
    }

    public void OnCloseClicked()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        // Goes back only while this panel tops the stack, so a tap with another panel above it, or
        // after it was popped, cannot close the wrong one.
        if (GameNavigationController.Instance?.NavigationStackPeek() == GameState.ParentsCorner)
            BackBtnPressed();
    }

    private void ShowSwitches()
    {
        var mix = World!.Service<AudioMix>();
        Look(musicButton, mix.MusicOn);
        Look(effectsButton, mix.EffectsOn);
    }

    /// <summary>
    /// Gives the widget and all four Button states the same sprite, so the on or off look holds
    /// whichever state the button is in.
    /// </summary>
    private static void Look(SpriteWidget? button, bool on)
    {
        if (button == null)
            return;
        string look = on ? OnLook : OffLook;
        button.SpriteName = look;
        var b = button.GameObject.GetComponent<Button>();
        if (b != null)
            b.NormalSprite = b.HoverSprite = b.PressedSprite = b.DisabledSprite = look;
    }

    /// <summary>
    /// Called on every update, so the label is rewritten only when the stored value changes; 1
    /// shows yes, any other value shows no.
    /// </summary>
    private void ShowAnswer()
    {
        int answer = World!.Service<SettingsStore>().GetInt(AdManager.AgreedPrivacyKey);
        if (answer == shownAnswer || adsAnswer == null)
            return;
        shownAnswer = answer;
        adsAnswer.Text = answer == 1 ? "Ads picked for you: yes" : "Ads picked for you: no";
    }
}
