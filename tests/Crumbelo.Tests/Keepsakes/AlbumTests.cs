/*
 * Opens the cake album as a player does, from the main menu, and checks its order, its large view,
 * its ways back and its empty state. Tests with photos save them through a PhotoFolder in a
 * temporary folder before the rig starts, then hand that folder and a shared log to GameRig.
 * OpenAlbum brings the rig to the open panel, whose list and objects are then compared with the
 * saved paths.
 */
using Crumbelo.Keepsakes;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Frontend;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Keepsakes;

/// <summary>The cake album from the main menu.</summary>
public class AlbumTests
{
    /// <summary>
    /// Needs a rig whose consent question is still unanswered, as the dialog's manager must be
    /// found. The rig may already be at the main menu: the listing test gets there first and calls
    /// this afterwards.
    /// </summary>
    private static CakeAlbumPanel OpenAlbum(GameRig rig)
    {
        rig.ToMainMenu();
        // The question about ads on a first launch is answered first: while it is up it keeps the back key.
        rig.Host.Frame();
        rig.World.FindFirst<Crumbelo.Ads.GDPRManager>()!.disagreetoPrivacy();
        rig.Click("AlbumButton");
        rig.Host.Frame();
        Assert.Equal(GameState.CakeAlbum, rig.Navigation!.NavigationStackPeek());
        return (CakeAlbumPanel)rig.Navigation.createdPanels[GameState.CakeAlbum];
    }

    [Fact]
    public void The_album_shows_the_photos_newest_first_one_large_on_a_tap_and_closes_with_back()
    {
        using var temp = new TempFolder("album-screen");
        var log = new Log();
        var photos = new PhotoFolder(log, new SkiaPictureCodec(), temp.File("Crumbelo"), temp.File("thumbs"));
        var names = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // Four bytes a pixel, so 800 zero bytes make a picture 20 wide and 10 high.
            string p = photos.Save(new RasterImage(new byte[20 * 10 * 4], 20, 10), new DateTime(2026, 12, 24, 10, i, 0))!;
            // Six files saved in quick succession would have nearly equal write times. Setting
            // them a minute apart, in step with the times given to Save, makes the last one,
            // names[5], clearly the newest.
            File.SetLastWriteTimeUtc(p, new DateTime(2026, 12, 24, 10, i, 0, DateTimeKind.Utc));
            names.Add(p);
        }

        // An unreadable picture must cost one warning and no place in the album: the list and the
        // grid stay at six.
        File.WriteAllText(Path.Combine(photos.Path, "broken.png"), "no picture");
        var rig = new GameRig(photos: photos, log: log);
        var album = OpenAlbum(rig);

        Assert.Equal(Enumerable.Reverse(names), album.Photos.Select(p => p.Path));
        Assert.Single(log.Texts(LogLevel.Warning), t => t.Contains("broken.png", StringComparison.Ordinal));
        var grid = album.GameObject.Find("Photos/Grid")!;
        Assert.Equal(6, grid.ChildCount);
        // The newest in the top-left corner, the next to its right.
        var first = grid.FindChild("Photo0")!.WorldPosition;
        var second = grid.FindChild("Photo1")!.WorldPosition;
        Assert.True(first.X < second.X && first.Y == second.Y);
        // Y grows upwards, so the fifth photo lies in a lower row and a row holds four at most.
        Assert.True(first.Y > grid.FindChild("Photo4")!.WorldPosition.Y);
        Assert.False(album.GameObject.FindChild("Empty")!.ActiveSelf);

        grid.FindChild("Photo1")!.Require<Button>().Click();
        rig.Host.Frame();
        // Photo1 is the second newest: of names[0] to names[5] that is names[4].
        Assert.Equal(names[4], album.Shown!.Path);
        Assert.True(album.large!.ActiveInHierarchy);
        // The source is the saved photo itself, not its copy in the thumbs folder.
        Assert.Equal(names[4], album.largePicture!.Texture!.SourcePath);
        // Twice as wide as high, like the photo.
        Assert.Equal(2, album.largePicture.Width / album.largePicture.Height, 2);

        // A tap on the shade around the large photo closes it, without leaving the album.
        album.large.FindChild("Shade")!.Require<Button>().Click();
        rig.Host.Frame();
        Assert.False(album.large.ActiveInHierarchy);

        // The back key puts a large photo away and leaves the album open; the next one closes it.
        grid.FindChild("Photo0")!.Require<Button>().Click();
        rig.Host.Frame();
        Assert.True(album.large.ActiveInHierarchy);
        rig.Input.PressBack();
        rig.Host.Frame();
        Assert.False(album.large.ActiveInHierarchy);
        Assert.Equal(GameState.CakeAlbum, rig.Navigation!.NavigationStackPeek());

        rig.Input.PressBack();
        rig.Host.Frame();
        Assert.Equal(new[] { GameState.MainMenu }, rig.Stack);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_photos_are_listed_while_the_main_menu_plays_and_the_album_opens_on_that_listing()
    {
        using var temp = new TempFolder("album-ahead");
        var log = new Log();
        var photos = new PhotoFolder(log, new SkiaPictureCodec(), temp.File("Crumbelo"), temp.File("thumbs"));
        // Saved before the game starts, so that the listing made ahead can already contain it.
        string saved = photos.Save(new RasterImage(new byte[20 * 10 * 4], 20, 10), new DateTime(2026, 12, 24, 10, 0, 0))!;
        var rig = new GameRig(photos: photos, log: log);

        rig.ToMainMenu();
        // Waited for on the game's own thread: the scene-wide objects are that thread's.
        Assert.True(SpinWait.SpinUntil(() => photos.ListedAhead.IsCompleted, TimeSpan.FromMinutes(1)));
        Assert.Equal(1, photos.Listings);
        var album = OpenAlbum(rig);

        Assert.Equal(new[] { saved }, album.Photos.Select(p => p.Path));
        // Still one after opening: the album took the finished listing, where reading the folder
        // again would have made it two.
        Assert.Equal(1, photos.Listings);
    }

    [Fact]
    public void Without_photos_the_album_shows_its_empty_picture()
    {
        var rig = new GameRig();
        var album = OpenAlbum(rig);
        Assert.Empty(album.Photos);
        Assert.True(album.GameObject.FindChild("Empty")!.ActiveInHierarchy);
        // Calls the panel's own handler, the other way out besides the back key tested above.
        album.OnBackClicked();
        rig.Host.Frame();
        Assert.Equal(new[] { GameState.MainMenu }, rig.Stack);
    }
}
