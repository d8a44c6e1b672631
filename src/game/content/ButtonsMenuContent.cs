using System.Numerics;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>
/// Adds the buttons menu to a stage panel: a menu button in the top-left corner that slides the home,
/// replay and sound buttons down out of it, and a back button (bottom left) and a next button (bottom
/// right), both hidden unless the panel asks for them. The menu button's press animation re-arms it
/// when it ends. Home, replay, back and next can also run operations of the panel (by name).
/// </summary>
public static class ButtonsMenuContent
{
    public const float ButtonSize = 112;
    public const int Depth = 400;

    public static readonly Vector2 MenuPosition = new(-560, 280);
    public static readonly Vector2 BackPosition = new(-560, -280);
    public static readonly Vector2 NextPosition = new(560, -280);

    /// <summary>How far below the menu button each sub-button comes to rest (home, replay, sound).</summary>
    public const float SlideStep = 128;

    public const float SlideSeconds = 0.3f;
    public const float PressSeconds = 0.25f;

    /// <summary>
    /// Builds the menu under <paramref name="panelRoot"/>, stores it in the panel's
    /// <see cref="BasePanel.baseButtonsMenu"/> and returns it. The operations are names of operations
    /// of <paramref name="panel"/> without arguments; null leaves that button to the menu alone (home and
    /// replay then only animate, back runs <see cref="BasePanel.BackBtnPressed"/>, next does nothing).
    /// </summary>
    public static BaseButtonsMenu Add(
        ContentKit kit,
        GameObject panelRoot,
        BasePanel panel,
        string? homeOperation = null,
        string? replayOperation = null,
        string? nextOperation = null,
        string? backOperation = null,
        bool isNextButtonVisible = false,
        bool isBackButtonVisible = false)
    {
        var root = ContentKit.Object("ButtonsMenu", panelRoot);
        var menu = root.AddComponent<BaseButtonsMenu>();
        menu.isNextButtonVisible = isNextButtonVisible;
        menu.isBackButtonVisible = isBackButtonVisible;
        panel.baseButtonsMenu = menu;

        // Sub-buttons first, under the menu button in drawing order, so that they slide out from behind it.
        menu.HomeButton = SubButton(kit, root, menu, "HomeButton", "button_home", 1, nameof(BaseButtonsMenu.OnHomeButtonClicked));
        menu.ReplayButton = SubButton(kit, root, menu, "ReplayButton", "button_replay", 2, nameof(BaseButtonsMenu.OnReplayButtonClicked));
        menu.SoundButton = SubButton(kit, root, menu, "SoundButton", BaseButtonsMenu.SoundOnSprite, 3, nameof(BaseButtonsMenu.OnSoundButtonClicked));
        BindOptional(kit, menu.HomeButton, panel, homeOperation);
        BindOptional(kit, menu.ReplayButton, panel, replayOperation);

        var soundButton = menu.SoundButton.Require<Button>();
        soundButton.NormalSprite = soundButton.HoverSprite = soundButton.PressedSprite = soundButton.DisabledSprite = BaseButtonsMenu.SoundOnSprite;

        menu.MenuButton = RoundButton(kit, root, "MenuButton", "button_menu", MenuPosition, Depth + 10);
        kit.ButtonOn(menu.MenuButton, menu, nameof(BaseButtonsMenu.OnMenuButtonClicked));
        var press = AddPressTween(menu.MenuButton);
        press.OnFinished.Add(menu, nameof(BaseButtonsMenu.toogleEnable));

        menu.backButton = RoundButton(kit, root, "BackButton", "button_back", BackPosition, Depth);
        kit.ButtonOn(menu.backButton, panel, backOperation ?? nameof(BasePanel.BackBtnPressed));

        menu.nextButton = RoundButton(kit, root, "NextButton", "button_next", NextPosition, Depth);
        BindOptional(kit, menu.nextButton, panel, nextOperation);
        return menu;
    }

    private static GameObject SubButton(ContentKit kit, GameObject parent, BaseButtonsMenu menu, string name, string sprite, int slot, string operation)
    {
        var o = RoundButton(kit, parent, name, sprite, MenuPosition, Depth + slot);
        var slide = o.AddComponent<PositionTween>();
        slide.From = new Vector3(MenuPosition, 0);
        slide.To = new Vector3(MenuPosition.X, MenuPosition.Y - SlideStep * slot, 0);
        slide.Duration = SlideSeconds;
        slide.Easing = Easing.BackOut;
        AddPressTween(o);
        kit.ButtonOn(o, menu, operation);
        return o;
    }

    private static GameObject RoundButton(ContentKit kit, GameObject parent, string name, string sprite, Vector2 at, int depth)
    {
        var o = ContentKit.Object(name, parent, x: at.X, y: at.Y);
        kit.SpriteOf(o, "ui", sprite, depth: depth, width: ButtonSize, height: ButtonSize);
        return o;
    }

    private static ScaleTween AddPressTween(GameObject o)
    {
        var t = o.AddComponent<ScaleTween>();
        t.From = new Vector3(0.8f, 0.8f, 1);
        t.To = Vector3.One;
        t.Duration = PressSeconds;
        t.Easing = Easing.BackOut;
        return t;
    }

    private static void BindOptional(ContentKit kit, GameObject button, BasePanel panel, string? operation)
    {
        if (operation != null)
            kit.ButtonOn(button, panel, operation);
    }
}
