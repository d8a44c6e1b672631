using System.Numerics;
using Crumbelo.Frontend;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>
/// The main menu template: the sunny background, the logo, a big bouncing play button in the middle,
/// two smaller buttons in the bottom corners for rating the game and for more games, and beside them the
/// cake album and the parents' corner. No words: the pictures say what each button does.
/// </summary>
public static class MainMenuContent
{
    public const float PlaySize = 230;
    public const float SmallSize = 128;

    public static readonly Vector2 PlayPosition = new(0, -150);

    /// <summary>How long the rate-us and more-games buttons take to spring back from their shrink.</summary>
    public const float SpringSeconds = 0.35f;
    public static readonly Vector2 RatePosition = new(-530, -262);
    public static readonly Vector2 MorePosition = new(530, -262);
    public static readonly Vector2 AlbumPosition = new(-390, -262);
    public static readonly Vector2 ParentsPosition = new(390, -262);

    public static GameObject Build(ContentKit kit)
    {
        var (root, panel) = PanelContent.Template<MainMenuPanel>("MainMenu", GameState.MainMenu);
        kit.Background(root, "common/menu-background");

        // Low and a little smaller so the cherry on top stays clear of the ad banner (y 310 and up).
        var logo = ContentKit.Object("Logo", root, x: 0, y: 128);
        kit.Picture(logo, "common/logo", depth: 10, width: 442, height: 306);
        var sway = logo.AddComponent<RotationTween>();
        sway.From = new Vector3(0, 0, -2.5f);
        sway.To = new Vector3(0, 0, 2.5f);
        sway.Duration = 2.4f;
        sway.Easing = Easing.EaseInOut;
        sway.Style = TweenStyle.PingPong;
        sway.Enabled = true;

        kit.PictureObject("PlayShadow", root, "common/shadow", x: PlayPosition.X, y: PlayPosition.Y - PlaySize * 0.5f, depth: 19, width: PlaySize * 0.9f, height: 36);
        var play = ContentKit.Object("PlayButton", root, x: PlayPosition.X, y: PlayPosition.Y);
        kit.SpriteOf(play, "ui", "button_play", depth: 20, width: PlaySize, height: PlaySize);
        kit.ButtonOn(play, panel, nameof(MainMenuPanel.OnCLickPlayButton));
        var bounce = play.AddComponent<ScaleTween>();
        bounce.From = Vector3.One;
        bounce.To = new Vector3(1.12f, 1.12f, 1);
        bounce.Duration = 0.55f;
        bounce.Easing = Easing.EaseInOut;
        bounce.Style = TweenStyle.PingPong;
        bounce.Enabled = true;

        var rate = ContentKit.Object("RateUsButton", root, x: RatePosition.X, y: RatePosition.Y);
        kit.SpriteOf(rate, "ui", "button_rate", depth: 20, width: SmallSize, height: SmallSize);
        kit.ButtonOn(rate, panel, nameof(MainMenuPanel.OnCLickRateUsButton), passSelf: true);
        SpringBack(rate);

        var more = ContentKit.Object("MoreGamesButton", root, x: MorePosition.X, y: MorePosition.Y);
        kit.SpriteOf(more, "ui", "button_more", depth: 20, width: SmallSize, height: SmallSize);
        kit.ButtonOn(more, panel, nameof(MainMenuPanel.OnCLickMoreGameButton), passSelf: true);
        SpringBack(more);

        var album = ContentKit.Object("AlbumButton", root, x: AlbumPosition.X, y: AlbumPosition.Y);
        kit.SpriteOf(album, "ui", "button_album", depth: 20, width: SmallSize, height: SmallSize);
        kit.ButtonOn(album, panel, nameof(MainMenuPanel.OnClickAlbumButton));

        var parents = ContentKit.Object("ParentsButton", root, x: ParentsPosition.X, y: ParentsPosition.Y);
        kit.SpriteOf(parents, "ui", "button_parents", depth: 20, width: SmallSize, height: SmallSize);
        kit.ButtonOn(parents, panel, nameof(MainMenuPanel.OnClickParentsButton));
        return root;
    }

    /// <summary>The tween that brings a shrunk button back to its size.</summary>
    private static void SpringBack(GameObject button)
    {
        var spring = button.AddComponent<ScaleTween>();
        spring.From = MainMenuPanel.PressedScale;
        spring.To = Vector3.One;
        spring.Duration = SpringSeconds;
        spring.Easing = Easing.BackOut;
        spring.Enabled = false;
    }
}
