using System.Numerics;
using Crumbelo.Audio;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Keepsakes;

/// <summary>
/// The share button's photo of the finished cake: a camera flash and the shutter sound, then a picture
/// of the cake alone (none of the buttons, ribbon or sparkles around it) saved in the photo folder.
/// </summary>
public class CakePhotographer : Behaviour
{
    /// <summary>Pixels per canvas unit at least (about 1000 pixels across the cake); the window's own scale when it is larger.</summary>
    public const float PhotoScale = 2f;

    public static readonly Color Background = Color.FromHex("#FFF4E0");

    /// <summary>The cake: this object and the ones below it are what the photo shows.</summary>
    public GameObject? cake;

    /// <summary>The part of the canvas photographed, around the cake's position.</summary>
    public Vector2 frameMin = new(-250, -300);
    public Vector2 frameMax = new(250, 290);

    /// <summary>A white sheet over the screen that fades out: the flash.</summary>
    public AlphaTween? flash;

    /// <summary>Where the last photo was saved, or null.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>Whether a photo asked for has not come back from the camera yet.</summary>
    public bool IsDeveloping { get; private set; }

    public void TakePhoto()
    {
        // One photo at a time: a second tap during the flash takes none.
        if (IsDeveloping || cake == null)
            return;
        SoundManager.Instance?.PlayCameraSound();
        Flash();

        var camera = World!.GetService<IPhotoCamera>();
        if (camera == null || !camera.CanTakePhotos)
        {
            Log.Info("photo: skipped (nothing is drawn without a window)");
            return;
        }

        var photos = World.GetService<PhotoFolder>();
        if (photos == null)
        {
            Log.Warning("photo: no photo folder is set; no photo is saved");
            return;
        }

        IsDeveloping = true;
        var at = cake.WorldPosition;
        var centre = new Vector2(at.X, at.Y);
        camera.Take(cake, centre + frameMin, centre + frameMax, Background, PhotoScale, image => Developed(camera, photos, image));
    }

    /// <summary>The photo being written to its folder, if one is (tests wait for it).</summary>
    internal Task? Saving { get; private set; }

    private void Developed(IPhotoCamera camera, PhotoFolder photos, RasterImage? image)
    {
        if (image == null)
        {
            IsDeveloping = false;
            Log.Warning("photo: the cake could not be drawn; no photo is saved");
            return;
        }

        // Encoding and writing a PNG takes longer than a frame: a worker does it, and the game hears of
        // it at the start of a later frame.
        var when = World!.Service<ISystemServices>().Now;
        var world = World;
        Saving = Task.Run(() =>
        {
            string? saved = photos.Save(image, when);
            world.Post(() =>
            {
                Saved(saved);
                camera.HandBack(image);
            });
        });
    }

    private void Saved(string? path)
    {
        IsDeveloping = false;
        LastSaved = path ?? LastSaved;
    }

    private void Flash()
    {
        if (flash == null)
            return;
        flash.GameObject.SetActive(true);
        flash.ResetToBeginning();
        flash.PlayForward();
    }
}
