using System.Numerics;
using Crumbelo.Audio;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Keepsakes;

/// <summary>
/// The cake album: the saved photos, newest first, as a scrollable grid of thumbnails; a tap shows one
/// large, a tap on the large one puts it away, and the back button (or key) closes the album.
/// </summary>
public class CakeAlbumPanel : Crumbelo.Navigation.BasePanel
{
    public const int Columns = 4;
    public static readonly Vector2 Cell = new(230, 172);
    public static readonly Vector2 Pitch = new(262, 200);
    public static readonly Vector2 LargeSize = new(900, 560);

    /// <summary>The white border around a photo, each side.</summary>
    public const float FrameBorder = 12;

    public ScrollView? scroll;
    public GameObject? grid;

    /// <summary>The large view: a shade with the picture on it, hidden until a thumbnail is tapped.</summary>
    public GameObject? large;
    public TextureWidget? largePicture;

    /// <summary>The white border around the large photo, sized to it.</summary>
    public TextureWidget? largeFrame;

    /// <summary>The border of an instant photo put behind each thumbnail.</summary>
    public Texture? frame;

    /// <summary>Shown while there is no photo yet.</summary>
    public GameObject? empty;

    public int thumbnailDepth = 10;

    private readonly List<Photo> photos = new();

    /// <summary>The photos shown, newest first.</summary>
    public IReadOnlyList<Photo> Photos => photos;

    /// <summary>The photo shown large, or null.</summary>
    public Photo? Shown { get; private set; }

    protected override void Start()
    {
        large?.SetActive(false);
        var folder = World!.GetService<PhotoFolder>();
        if (folder != null)
            photos.AddRange(folder.List());
        empty?.SetActive(photos.Count == 0);
        Log.Info($"album: {photos.Count} photo(s)");
        if (grid == null || scroll == null)
            return;

        int rows = (photos.Count + Columns - 1) / Columns;
        scroll.ContentLength = rows * Pitch.Y;
        for (int i = 0; i < photos.Count; i++)
            AddThumbnail(i, photos[i], rows);

        // The grid is centred on its place; it starts scrolled to its top, where the newest photos are.
        var (top, _) = scroll.OffsetRange;
        var p = grid.LocalPosition;
        float firstRowAtTop = rows * Pitch.Y <= scroll.ClipSize.Y ? (scroll.ClipSize.Y - rows * Pitch.Y) * 0.5f : 0;
        grid.LocalPosition = p with { Y = p.Y + top + firstRowAtTop };
        scroll.Offset = top;
    }

    private void AddThumbnail(int i, Photo photo, int rows)
    {
        int col = i % Columns;
        int row = i / Columns;
        float x = (col - (Columns - 1) / 2f) * Pitch.X;
        float y = ((rows - 1) / 2f - row) * Pitch.Y;
        var o = World!.CreateObject($"Photo{i}");
        o.SetParent(grid!, false);
        o.LocalPosition = new Vector3(x, y, 0);
        var (w, h) = Fit(photo.ThumbnailWidth, photo.ThumbnailHeight, Cell - new Vector2(FrameBorder * 2, FrameBorder * 2));
        if (frame != null)
        {
            var border = World.CreateObject("Frame");
            border.SetParent(o, false);
            var f = border.AddComponent<TextureWidget>();
            f.Texture = frame;
            f.Depth = thumbnailDepth - 1;
            f.SetSize(w + FrameBorder * 2, h + FrameBorder * 2);
        }

        var picture = o.AddComponent<TextureWidget>();
        picture.Texture = new Texture("album/" + System.IO.Path.GetFileName(photo.Thumbnail), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h)) { SourcePath = photo.Thumbnail };
        picture.Depth = thumbnailDepth;
        picture.SetSize(w, h);
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = new Vector3(Cell.X, Cell.Y, 0);
        o.AddComponent<DragScrollView>().ScrollView = scroll;
        var button = o.AddComponent<Button>();
        button.Clicked.Add(() => ShowLarge(photo));
        o.AddComponent<PressFeedback>();
    }

    /// <summary>Shows one photo large over the album.</summary>
    public void ShowLarge(Photo photo)
    {
        if (large == null || largePicture == null)
            return;
        SoundManager.Instance?.PlayButtonClickSound();
        var (w, h) = Fit(photo.ThumbnailWidth, photo.ThumbnailHeight, LargeSize);
        largePicture.Texture = new Texture("album/large/" + System.IO.Path.GetFileName(photo.Thumbnail), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h)) { SourcePath = photo.Path };
        largePicture.SetSize(w, h);
        largeFrame?.SetSize(w + FrameBorder * 3, h + FrameBorder * 3);
        Shown = photo;
        large.SetActive(true);
    }

    /// <summary>Puts the large photo away.</summary>
    public void HideLarge()
    {
        if (large == null || !large.ActiveInHierarchy)
            return;
        SoundManager.Instance?.PlayButtonClickSound();
        large.SetActive(false);
        Shown = null;
    }

    public void OnBackClicked()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        BackBtnPressed();
    }

    private static (float, float) Fit(int width, int height, Vector2 box)
    {
        float scale = Math.Min(box.X / Math.Max(1, width), box.Y / Math.Max(1, height));
        return (width * scale, height * scale);
    }
}
