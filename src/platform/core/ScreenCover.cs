namespace Crumbelo.Platform.Core;

/// <summary>
/// Marks its object, while it is on the screen, as covering the screens beneath it (a full-screen ad, a
/// modal card), under the name its screenshots carry: a screen beneath is photographed once it is in
/// view again.
/// </summary>
public sealed class ScreenCover : Behaviour
{
    private ScreenEvents? covered;

    public string Name { get; set; } = string.Empty;

    protected internal override void OnEnable()
    {
        covered = World!.GetService<ScreenEvents>();
        covered?.Cover(Name);
    }

    protected internal override void OnDisable()
    {
        covered?.Uncover(Name);
        covered = null;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        covered = null;
    }
}
