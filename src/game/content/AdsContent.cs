using System.Numerics;
using Crumbelo.Ads;
using Crumbelo.Parents;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Content;

/// <summary>
/// The authored advertising objects: the consent controller, the consent dialog (hidden at first) and
/// the ad manager, whose object starts inactive so that nothing is requested before consent is settled.
/// The identifiers and the policy link come from the configuration file.
/// </summary>
public static class AdsContent
{
    /// <summary>Above the game's panels and popups, below the ads themselves.</summary>
    public const int DialogDepth = 5000;

    /// <summary>Where the consent card's tick (agree) stands, canvas point of its middle.</summary>
    public static readonly Vector2 AgreePosition = new(-170, -50);

    private static readonly Color Ink = Color.FromHex("#5A3825");

    /// <summary>A template to put into the main scene.</summary>
    public static GameObject BuildPrivacyAndAds(ContentKit kit)
    {
        var root = ContentKit.Object("PrivacyAndAds");
        var gdpr = ContentKit.Object("GDPRManager", root).AddComponent<GDPRManager>();
        gdpr.privacyPolicyLink = kit.Config.PrivacyPolicyLink;
        gdpr.askGrownUp = ParentsGate.Ask;
        gdpr.PrivacyMenu = BuildPrivacyMenu(kit, gdpr, root);
        gdpr.AdManagerObject = BuildAdManager(kit, root);
        return root;
    }

    private const string ConsentBackdrop = "ads/backdrop";
    private const string ConsentCard = "ads/consent-card";
    private const string PolicyIcon = "ads/policy";
    private const string ButtonsAtlas = "ui";
    private const string AgreeButton = "button_yes";
    private const string DisagreeButton = "button_no";

    /// <summary>The pictures the consent dialog shows with.</summary>
    public static List<Texture> ConsentPictures(ContentKit kit)
    {
        var pictures = new List<Texture> { kit.Assets.Texture(ConsentBackdrop), kit.Assets.Texture(ConsentCard) };
        var buttons = kit.Assets.Atlas(ButtonsAtlas);
        foreach (var name in new[] { AgreeButton, DisagreeButton })
        {
            if (buttons.GetSprite(name) is { } sprite)
                pictures.Add(sprite.Texture);
        }

        pictures.Add(kit.Assets.Texture(PolicyIcon));
        return pictures;
    }

    private static GameObject BuildPrivacyMenu(ContentKit kit, GDPRManager gdpr, GameObject root)
    {
        var menu = ContentKit.Object("PrivacyMenu", root, active: false);
        // The question wants an answer: the back key does nothing while it is up, and reaches nothing beneath.
        menu.AddComponent<BackKeyTarget>();
        // While it is up, the menu beneath is not in view (its screenshot waits for the answer).
        menu.AddComponent<ScreenCover>().Name = "PrivacyMenu";

        // Takes every tap while the question is open, so nothing of the game underneath reacts.
        var backdrop = kit.FullCanvasPicture("Backdrop", menu, ConsentBackdrop, depth: DialogDepth);
        backdrop.Alpha = 0.55f;
        ContentKit.Collider(backdrop.GameObject, width: Canvas.Width, height: Canvas.Height);

        kit.PictureObject("Card", menu, ConsentCard, x: 0, y: 0, depth: DialogDepth + 1, width: 780, height: 560);
        Line(kit, menu, "Title", "Can we show ads picked for you?", 0, 120, 40);
        Line(kit, menu, "Subtitle", "Say no, and the ads will not be personalised.", 0, 72, 22);

        var agree = ContentKit.Object("Agree", menu, x: AgreePosition.X, y: AgreePosition.Y);
        kit.SpriteOf(agree, ButtonsAtlas, AgreeButton, depth: DialogDepth + 4, width: 150, height: 150);
        kit.ButtonOn(agree, gdpr, nameof(GDPRManager.agreetoPrivacy));

        var disagree = ContentKit.Object("Disagree", menu, x: 170, y: -50);
        kit.SpriteOf(disagree, ButtonsAtlas, DisagreeButton, depth: DialogDepth + 4, width: 150, height: 150);
        kit.ButtonOn(disagree, gdpr, nameof(GDPRManager.disagreetoPrivacy));

        // The icon and its words are one link: a tap on either opens the policy.
        var policy = ContentKit.Object("PolicyLink", menu, x: -60, y: -195);
        kit.Picture(policy, PolicyIcon, depth: DialogDepth + 4, width: 104, height: 104);
        var policyText = Line(kit, policy, "PolicyText", "Privacy policy", 60, 0, 26);
        policyText.Pivot = Pivot.Left;
        policyText.Alignment = TextAlignment.Left;
        float right = 60 + policyText.Width + 12;
        var area = ContentKit.Collider(policy, width: right + 52, height: 104);
        area.Center = new Vector3((right - 52) * 0.5f, 0, 0);
        kit.ButtonOn(policy, gdpr, nameof(GDPRManager.OpenLink));
        return menu;
    }

    private static Label Line(ContentKit kit, GameObject parent, string name, string text, float x, float y, float size)
    {
        var o = ContentKit.Object(name, parent, x: x, y: y);
        return kit.Text(o, text, size: size, Ink, depth: DialogDepth + 3);
    }

    private static GameObject BuildAdManager(ContentKit kit, GameObject root)
    {
        var o = ContentKit.Object("AdManager", root, active: false);
        var ads = o.AddComponent<AdManager>();
        ads.adAndroidBannerId = kit.Config.BannerAdUnitId;
        ads.adAndroidInterstitiolId = kit.Config.InterstitialAdUnitId;
        ads.adAndroidrewardedId = kit.Config.RewardedAdUnitId;
        return o;
    }
}
