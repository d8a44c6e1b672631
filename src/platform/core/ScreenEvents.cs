namespace Crumbelo.Platform.Core;

/// <summary>
/// Tells the host that a new screen is showing (a panel shown by the navigation, a popup), so that the
/// window can photograph it when screenshots are asked for. The host registers an instance as a world
/// service and listens to <see cref="ScreenShown"/>; game code calls <see cref="Shown"/> on the service
/// of its own world. Without a listener the call does nothing.
/// </summary>
public sealed class ScreenEvents
{
    private readonly List<string> covers = new();

    /// <summary>Raised on the frame loop's thread with the name of the screen, for example "MainMenu".</summary>
    public event Action<string>? ScreenShown;

    /// <summary>
    /// What covers the screens now (a full-screen ad, a modal card; see <see cref="ScreenCover"/>), the
    /// topmost last. While one is up, the screen beneath is not in view.
    /// </summary>
    public IReadOnlyList<string> Covers => covers;

    public void Cover(string what) => covers.Add(what);

    public void Uncover(string what)
    {
        int i = covers.LastIndexOf(what);
        if (i >= 0)
            covers.RemoveAt(i);
    }

    /// <summary>Reports a new screen, for example "MainMenu", to the listeners.</summary>
    public void Shown(string what) => ScreenShown?.Invoke(what);
}
