/*
 * Checks the path from the share button to a photo on disk, and what happens when a step of it
 * fails. FakeCamera stands in for the window's camera and records what it was asked, what it gave
 * and what came back. FinishedCake brings a rig to the finished cake, and TapShare presses the
 * button and waits until the save has been reported. One test follows a photo that is saved, the
 * other three ways of getting none.
 */
using System.Numerics;
using Crumbelo.Audio;
using Crumbelo.Decoration;
using Crumbelo.Keepsakes;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Desktop;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Frontend;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Keepsakes;

/// <summary>The share button of the finished cake takes its photo.</summary>
public class CakePhotoTests
{
    /// <summary>A camera that hands back a plain picture of the asked size, or nothing, and notes what it was asked.</summary>
    private sealed class FakeCamera : IPhotoCamera
    {
        /// <summary>
        /// When set, Take still calls back, but with null, as a camera that could not draw.
        /// </summary>
        public bool Fails { get; init; }

        public List<(GameObject Subject, Vector2 Min, Vector2 Max)> Asked { get; } = new();

        /// <summary>
        /// Compared with HandedBack to prove that each picture given out is returned.
        /// </summary>
        public List<RasterImage> Given { get; } = new();

        public List<RasterImage> HandedBack { get; } = new();

        public bool CanTakePhotos => true;

        public void Take(GameObject subject, Vector2 min, Vector2 max, Color background, float scale, Action<RasterImage?> taken)
        {
            Asked.Add((subject, min, max));
            // One pixel per unit of the frame, with the scale ignored; four bytes for each pixel
            // make a buffer of w * h * 4.
            int w = (int)(max.X - min.X), h = (int)(max.Y - min.Y);
            var photo = Fails ? null : new RasterImage(Enumerable.Repeat((byte)200, w * h * 4).ToArray(), w, h);
            if (photo != null)
                Given.Add(photo);
            // The callback runs inside Take, so the photo is there before the click returns.
            taken(photo);
        }

        public void HandBack(RasterImage photo) => HandedBack.Add(photo);
    }

    private static DecorationScreen FinishedCake(GameRig rig)
    {
        rig.ToMainMenu();
        rig.Navigation!.PushPanel(GameState.DecorationScene);
        rig.Host.Frame();
        var screen = (DecorationScreen)rig.Navigation.createdPanels[GameState.DecorationScene];
        // The next button leads from decorating to the finished cake, and the second after it
        // gives that change time to play out.
        screen.OnNextButtonClick();
        rig.Host.Seconds(1);
        return screen;
    }

    // The photo is written on a worker; the game hears of it at the next frame.
    private static void TapShare(GameRig rig, DecorationScreen screen)
    {
        screen.GameObject.Find("Finished/Share")!.Require<Button>().Click();
        rig.Host.Frame();
        // Saving is null when no write was started, as when the camera gave nothing. Waiting here
        // keeps the test from racing the worker, and the frame after it delivers the result.
        screen.GameObject.Require<CakePhotographer>().Saving?.Wait();
        rig.Host.Frame();
    }

    /// <summary>
    /// The list keeps growing through the whole run, so a caller notes its length first and skips
    /// that many to see the new sounds.
    /// </summary>
    private static List<string> Sounds(GameRig rig) =>
        rig.World.FindFirst<SoundManager>()!.GameObject.Require<AudioSource>().OneShots.Select(c => c.Name).ToList();

    [Fact]
    public void The_share_button_clicks_flashes_plays_the_shutter_and_saves_the_cake_alone()
    {
        using var temp = new TempFolder("cake-photo");
        var camera = new FakeCamera();
        var log = new Log();
        var rig = new GameRig(camera: camera, photos: new PhotoFolder(log, new SkiaPictureCodec(), temp.File("Crumbelo"), null), log: log);
        var screen = FinishedCake(rig);
        // The clock is set before the tap because the file name is made from it: 9:30:00 gives
        // cake-2026-12-24_09-30-00.png.
        rig.Services.Now = new DateTime(2026, 12, 24, 9, 30, 0);
        int before = Sounds(rig).Count;

        TapShare(rig, screen);

        Assert.Equal(new[] { "sounds/click", "sounds/camera" }, Sounds(rig).Skip(before));
        Assert.True(screen.GameObject.FindChild("Flash")!.ActiveInHierarchy);
        var (subject, min, max) = Assert.Single(camera.Asked);
        Assert.Equal("Cake", subject.Name);
        // The subject is the cake object below the screen and not the screen itself, so the
        // buttons beside it stay out of the photo.
        Assert.Same(screen.GameObject, subject.Parent);
        Assert.True(max.X - min.X >= 400 && max.Y - min.Y >= 500, $"the frame {min}..{max} is smaller than the cake");
        string saved = Assert.Single(Directory.GetFiles(temp.File("Crumbelo")));
        Assert.Equal("cake-2026-12-24_09-30-00.png", Path.GetFileName(saved));
        Assert.Equal(saved, screen.GameObject.Require<CakePhotographer>().LastSaved);
        // Once written, the photo goes back to the camera, which frees its megabytes.
        Assert.Same(Assert.Single(camera.Given), Assert.Single(camera.HandedBack));

        // The flash fades away by itself.
        rig.Host.Seconds(1);
        Assert.Equal(0, screen.GameObject.FindChild("Flash")!.Require<TextureWidget>().Alpha, 3);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Each case pairs a reason for having no photo with words its log line must contain.
    /// </summary>
    public static TheoryData<string, string> Skipped => new()
    {
        { "headless", "photo: skipped" },                          // nothing is drawn without a window
        { "the camera draws nothing", "could not be drawn" },     // the window failed to draw it
        { "a file in the folder's place", "is a file, not a folder" }, // the folder cannot be made
    };

    [Theory]
    [MemberData(nameof(Skipped))]
    public void Without_a_photo_there_is_one_line_and_the_game_plays_on(string why, string line)
    {
        using var temp = new TempFolder("cake-photo-skip");
        // A plain file takes the folder's name in all three cases. The first two still report
        // their own reason, since they stop before a folder is needed.
        File.WriteAllText(temp.File("Crumbelo"), "in the way");
        var log = new Log();
        IPhotoCamera? camera = why switch
        {
            "headless" => null,
            "the camera draws nothing" => new FakeCamera { Fails = true },
            _ => new FakeCamera(),
        };
        var rig = new GameRig(camera: camera, photos: new PhotoFolder(log, new SkiaPictureCodec(), temp.File("Crumbelo"), null), log: log);
        var screen = FinishedCake(rig);
        // Lines logged on the way to the finished cake are left out of the count.
        int before = log.Lines.Count;

        TapShare(rig, screen);
        // The second tap shows that a failed photo does not block the next one: two taps, two
        // lines.
        TapShare(rig, screen);

        var lines = log.Lines.Skip(before).Where(l => l.Text.StartsWith("photo:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains(line, l.Text));
        // A missing photo is reported without an error line, so it does not count as a failure of
        // the game.
        Assert.Empty(rig.Errors);
        Assert.Equal("in the way", File.ReadAllText(temp.File("Crumbelo")));
        Assert.Equal(GameState.DecorationScene, rig.Navigation!.NavigationStackPeek());
        // A photo that was drawn and not saved goes back all the same.
        if (camera is FakeCamera fake)
            Assert.Equal(fake.Given, fake.HandedBack);

        // And the finished cake can still be left.
        screen.HomeButtonClick();
        rig.Host.Frame();
        Assert.Equal(GameState.MainMenu, rig.Navigation.NavigationStackPeek());
    }
}
