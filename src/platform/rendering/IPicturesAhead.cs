using Crumbelo.Platform.Assets;

namespace Crumbelo.Platform.Rendering;

/// <summary>
/// The window's copies of the pictures, told what a screen about to show draws first, so that they
/// are made and handed to the driver while the screen before it plays. A host without a window has none.
/// </summary>
public interface IPicturesAhead
{
    /// <summary>
    /// <paramref name="pictures"/> are to be drawn soon (the next screen's as it shows, an ad's that may
    /// show), and are made before others; those of <paramref name="keep"/> (the pictures of the
    /// screens up now, which may still draw them) are not let go to make room. What
    /// <paramref name="asker"/> told before is replaced.
    /// </summary>
    void Expect(object asker, IReadOnlyList<Texture> pictures, IReadOnlyCollection<Texture> keep);
}
