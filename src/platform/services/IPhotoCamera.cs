using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Services;

/// <summary>Takes pictures of part of the scene, as the window draws it.</summary>
public interface IPhotoCamera
{
    /// <summary>False on a host that draws nothing (headless): no picture can be taken.</summary>
    bool CanTakePhotos { get; }

    /// <summary>
    /// Asks for a picture of what <paramref name="subject"/> and the objects below it draw (nothing else
    /// of the scene) inside the canvas rectangle from <paramref name="min"/> to <paramref name="max"/>,
    /// on an opaque <paramref name="background"/>, at <paramref name="scale"/> pixels per canvas unit or
    /// more. <paramref name="taken"/> gets it on the main thread once it is drawn, or null when it could
    /// not be drawn.
    /// </summary>
    void Take(GameObject subject, Vector2 min, Vector2 max, Color background, float scale, Action<RasterImage?> taken);

    /// <summary>
    /// Hands back a photo this camera gave once nothing holds it any more (on the main thread). A photo
    /// is megabytes: the window gives them back to the system at once, instead of whenever the runtime
    /// next collects, which would be as the next screen builds.
    /// </summary>
    void HandBack(RasterImage photo)
    {
    }
}
