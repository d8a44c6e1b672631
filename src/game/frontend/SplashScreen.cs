using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Frontend;

/// <summary>
/// Drives the splash scene: the logo appears after 2 seconds, the main scene loads after 4. Meanwhile
/// the main scene's preparation (its panel templates) goes on a step a frame.
/// </summary>
public class SplashScreen : Behaviour
{
    public const float LogoDelay = 2f;
    public const float SwitchDelay = 4f;

    public GameObject logo = null!;

    /// <summary>One step of preparing the main scene; false once there is nothing left to prepare.</summary>
    public Func<bool>? prepareMain;

    /// <summary>Pictures the main scene opens with beyond its screens' (the consent dialog's), readied while the splash plays.</summary>
    public List<Texture>? pictures;

    protected override void Start()
    {
        if (pictures != null)
            World!.GetService<IPicturesAhead>()?.Expect(this, pictures, Array.Empty<Texture>());
        Invoke(nameof(StartLogoTween), LogoDelay);
        Invoke(nameof(SwitchScene), SwitchDelay);
    }

    // The first frame draws the splash alone: the preparation starts from the frame after it.
    protected override void Update()
    {
        if (prepareMain != null && Time.FrameCount > 1 && !prepareMain())
            prepareMain = null;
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
