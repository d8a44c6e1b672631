using System.Numerics;
using Crumbelo.Keepsakes;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>The cake album screen, and the camera of the finished cake (its flash and what it photographs).</summary>
public static class KeepsakesContent
{
    public static readonly Vector2 AlbumCentre = new(0, -30);
    public static readonly Vector2 AlbumSize = new(1100, 560);

    /// <summary>Above the album's grid; the large photo's shade takes every tap.</summary>
    public const int LargeDepth = 200;

    /// <summary>The flash covers everything of the game, below the ads.</summary>
    public const int FlashDepth = DecorationContent.PopupDepth + 900;

    public static GameObject BuildAlbum(ContentKit kit)
    {
        var (root, album) = PanelContent.Template<CakeAlbumPanel>("CakeAlbum", GameState.CakeAlbum);
        kit.Background(root, "common/menu-background");
        kit.PictureObject("Panel", root, "decoration/grid-panel", x: AlbumCentre.X, y: AlbumCentre.Y, depth: 1, width: AlbumSize.X + 40, height: AlbumSize.Y + 40);

        var scrollObject = ContentKit.Object("Photos", root, x: AlbumCentre.X, y: AlbumCentre.Y);
        var scroll = scrollObject.AddComponent<ScrollView>();
        scroll.ClipSize = AlbumSize - new Vector2(20, 20);
        scroll.Axis = ScrollAxis.Vertical;
        var grid = ContentKit.Object("Grid", scrollObject);
        scroll.Content = grid;
        album.scroll = scroll;
        album.grid = grid;
        album.thumbnailDepth = 10;
        album.frame = kit.Assets.Texture("keepsakes/photo-frame");

        album.empty = kit.PictureObject("Empty", root, "keepsakes/album-empty", x: AlbumCentre.X, y: AlbumCentre.Y, depth: 5, width: 320, height: 256).GameObject;

        var back = ContentKit.Object("Back", root, x: -560, y: 280);
        kit.SpriteOf(back, "ui", "button_back", depth: 20, width: 100, height: 100);
        kit.ButtonOn(back, album, nameof(CakeAlbumPanel.OnBackClicked));

        var large = ContentKit.Object("Large", root, active: false);
        var shade = kit.FullCanvasPicture("Shade", large, "decoration/popup-shade", depth: LargeDepth);
        kit.ButtonOn(shade.GameObject, album, nameof(CakeAlbumPanel.HideLarge), width: Canvas.Width, height: Canvas.Height);
        album.largeFrame = kit.PictureObject("Frame", large, "keepsakes/photo-frame", x: 0, y: 0, depth: LargeDepth + 1, width: CakeAlbumPanel.LargeSize.X + 40, height: CakeAlbumPanel.LargeSize.Y + 40);
        album.largePicture = kit.PictureObject("Picture", large, "keepsakes/flash", x: 0, y: 0, depth: LargeDepth + 2, width: CakeAlbumPanel.LargeSize.X, height: CakeAlbumPanel.LargeSize.Y);
        // The back key puts the large photo away first, as a tap on it does; the next one closes the album.
        large.AddComponent<BackKeyTarget>().OnBack.Add(album, nameof(CakeAlbumPanel.HideLarge));
        album.large = large;
        return root;
    }

    /// <summary>Puts the camera on the decoration screen: the share button takes the photo, after its click.</summary>
    public static void AddCamera(ContentKit kit, GameObject root, GameObject cake, Button share)
    {
        var photographer = root.AddComponent<CakePhotographer>();
        photographer.cake = cake;
        var flash = kit.FullCanvasPicture("Flash", root, "keepsakes/flash", depth: FlashDepth, active: false);
        var fade = flash.GameObject.AddComponent<AlphaTween>();
        fade.From = 0.9f;
        fade.To = 0f;
        fade.Duration = 0.45f;
        fade.Easing = Easing.EaseOut;
        fade.Enabled = false;
        flash.Alpha = 0f;
        photographer.flash = fade;
        share.OnClick.Add(photographer, nameof(CakePhotographer.TakePhoto));
    }
}
