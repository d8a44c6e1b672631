using System.Numerics;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Services;

/// <summary>The camera of a host without a window: it takes nothing.</summary>
public sealed class NoPhotoCamera : IPhotoCamera
{
    public bool CanTakePhotos => false;

    public void Take(GameObject subject, Vector2 min, Vector2 max, Color background, float scale, Action<RasterImage?> taken) => taken(null);
}
