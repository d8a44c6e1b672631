using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Decoration;

/// <summary>The congratulations popup: up for five seconds, then it fades out and closes itself.</summary>
public class CongratzPopup : BasePanel
{
    /// <summary>Picture shown in the popup.</summary>
    public TextureWidget? imageHolder;

    /// <summary>Caption shown in the popup.</summary>
    public Label? imageName;

    public const float ShownSeconds = 5f;
    public const float CloseAfterFadeSeconds = 1f;

    protected override void Start()
    {
        Invoke(nameof(HidePopup), ShownSeconds);
    }

    public void HidePopup()
    {
        var fade = GameObject.GetComponent<AlphaTween>();
        if (fade != null)
            fade.PlayForward();
        else
            Log.Error($"CongratzPopup on '{GameObject.Path}': no alpha tween to fade out with");
        Invoke(nameof(PopPanel), CloseAfterFadeSeconds);
    }

    public void PopPanel()
    {
        GameNavigationController.Instance?.PopMenu();
    }
}
