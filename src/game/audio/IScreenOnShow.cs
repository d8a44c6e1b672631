using Crumbelo.Platform.Core;

namespace Crumbelo.Audio;

/// <summary>
/// Knows which screen is on show (the navigation does): a long effect lasts only as long as the screen
/// that started it.
/// </summary>
public interface IScreenOnShow
{
    /// <summary>The object of the screen shown now, or null when there is none.</summary>
    GameObject? CurrentScreen();
}
