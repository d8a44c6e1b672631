using Crumbelo.Content;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Frontend;

/// <summary>
/// Drives the splash scene: the logo appears after 2 seconds, the main scene loads after 4. Meanwhile
/// the main scene's panel templates are built, one a frame.
/// </summary>
public class SplashScreen : Behaviour
{
    public const float LogoDelay = 2f;
    public const float SwitchDelay = 4f;

    public GameObject logo = null!;

    /// <summary>Where the main scene finds its panel templates; none when it builds them itself.</summary>
    public PanelShelf? shelf;

    protected override void Start()
    {
        Invoke(nameof(StartLogoTween), LogoDelay);
        Invoke(nameof(SwitchScene), SwitchDelay);
    }

    // The first frame draws the splash alone: the shelf starts from the frame after it.
    protected override void Update()
    {
        if (Time.FrameCount > 1)
            shelf?.BuildNext();
    }

    public void StartLogoTween() => logo.SetActive(true);

    public void SwitchScene() => World!.LoadScene(Scenes.Main);

    /// <summary>Stops the logo's spin and sets it upright.</summary>
    public void StopRotation(GameObject obj)
    {
        obj.Require<RotationTween>().Enabled = false;
        obj.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }
}
