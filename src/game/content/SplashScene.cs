using System.Numerics;
using Crumbelo.Ads;
using Crumbelo.Frontend;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>
/// The splash scene: a cream backdrop, and the logo on its soft ring, hidden until the splash behaviour shows it; it then
/// pops in with a short overshoot and a half turn that settles upright.
/// </summary>
public static class SplashScene
{
    public const float PopSeconds = 0.6f;

    public static void Build(World world, ContentKit kit, PanelShelf shelf)
    {
        var root = ContentKit.Object("Splash");
        kit.Background(root, "frontend/splash-background");

        var logo = ContentKit.Object("Logo", root, x: 0, y: 20, active: false);
        kit.Picture(logo, "common/logo", depth: 10, width: 520, height: 360);
        // The soft ring behind the logo comes with it: an empty ring on its own looks like something is missing.
        kit.PictureObject("Ring", logo, "frontend/splash-ring", x: 0, y: 0, depth: 5, width: 660, height: 660);

        var pop = logo.AddComponent<ScaleTween>();
        pop.From = new Vector3(0.2f, 0.2f, 1);
        pop.To = Vector3.One;
        pop.Duration = PopSeconds;
        pop.Easing = Easing.BackOut;
        pop.Enabled = true;

        var fade = logo.AddComponent<AlphaTween>();
        fade.From = 0;
        fade.To = 1;
        fade.Duration = PopSeconds * 0.5f;
        fade.Enabled = true;

        var spin = logo.AddComponent<RotationTween>();
        spin.From = new Vector3(0, 0, -25);
        spin.To = Vector3.Zero;
        spin.Duration = PopSeconds;
        spin.Easing = Easing.EaseOut;
        spin.Enabled = true;

        var splash = root.AddComponent<SplashScreen>();
        splash.logo = logo;
        splash.prepareMain = shelf.BuildNext;
        // On a first launch the consent dialog opens with the main scene: its pictures are readied meanwhile.
        if (world.GetService<SettingsStore>()?.GetInt(AdManager.AgreedPrivacyKey) == 0)
            splash.pictures = AdsContent.ConsentPictures(kit);
        // The turn ends exactly upright, whatever the easing left behind.
        spin.OnFinished.Add(splash, nameof(SplashScreen.StopRotation), logo);

        // The logo starts small and clear, so that nothing flashes on its first drawn frame.
        logo.LocalScale = pop.From;
        logo.GetComponent<TextureWidget>()!.Alpha = 0;
        world.Add(root);
    }
}
