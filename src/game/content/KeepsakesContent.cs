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
        kit.FullCanvasPicture("Background", root, "common/menu-background", depth: 0);
        kit.PictureObject("Panel", root, "decoration/grid-panel", AlbumCentre.X, AlbumCentre.Y, 1, AlbumSize.X + 40, AlbumSize.Y + 40);

        var scrollObject = ContentKit.Object("Photos", root, AlbumCentre.X, AlbumCentre.Y);
        var scroll = scrollObject.AddComponent<ScrollView>();
        scroll.ClipSize = AlbumSize - new Vector2(20, 20);
        scroll.Axis = ScrollAxis.Vertical;
        var grid = ContentKit.Object("Grid", scrollObject);
        scroll.Content = grid;
        album.scroll = scroll;
        album.grid = grid;
        album.thumbnailDepth = 10;
        album.frame = kit.Assets.Texture("keepsakes/photo-frame");

        album.empty = kit.PictureObject("Empty", root, "keepsakes/album-empty", AlbumCentre.X, AlbumCentre.Y, 5, 320, 256).GameObject;

        var back = ContentKit.Object("Back", root, -560, 280);
        kit.SpriteOf(back, "ui", "button_back", 20, 100, 100);
        kit.ButtonOn(back, album, nameof(CakeAlbumPanel.OnBackClicked));

        var large = ContentKit.Object("Large", root, active: false);
        var shade = kit.FullCanvasPicture("Shade", large, "decoration/popup-shade", LargeDepth);
        kit.ButtonOn(shade.GameObject, album, nameof(CakeAlbumPanel.HideLarge), width: Canvas.Width, height: Canvas.Height);
        album.largeFrame = kit.PictureObject("Frame", large, "keepsakes/photo-frame", 0, 0, LargeDepth + 1, CakeAlbumPanel.LargeSize.X + 40, CakeAlbumPanel.LargeSize.Y + 40);
        album.largePicture = kit.PictureObject("Picture", large, "keepsakes/flash", 0, 0, LargeDepth + 2, CakeAlbumPanel.LargeSize.X, CakeAlbumPanel.LargeSize.Y);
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
        var flash = kit.FullCanvasPicture("Flash", root, "keepsakes/flash", FlashDepth, active: false);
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
