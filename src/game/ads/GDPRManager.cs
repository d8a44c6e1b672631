using Crumbelo.Platform.Core;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;

namespace Crumbelo.Ads;

/// <summary>
/// The privacy-consent dialog at launch. Until the player has agreed, the dialog is shown at every
/// launch; each answer is stored under "agreedprivacy" and switches advertising on by activating the
/// object that carries <see cref="AdManager"/>. Nothing is requested before the answer.
/// </summary>
public class GDPRManager : Behaviour
{
    public string privacyPolicyLink = string.Empty;

    /// <summary>
    /// Puts the parents' gate in front of the privacy policy: asks about <c>what</c> over the current
    /// screen and runs the action once a grown-up has passed. Without it the link stays closed.
    /// </summary>
    public Func<World, string, Action, bool>? askGrownUp;

    public GameObject? PrivacyMenu;

    public GameObject? AdManagerObject;

    /// <summary>The consent dialog's manager of the running game (the first created that lives), or null when there is none.</summary>
    public static GDPRManager? Instance => SceneWide.First<GDPRManager>();

    protected override void Awake() => SceneWide.Join(this);

    protected override void OnDestroy() => SceneWide.Leave(this);

    protected override void Start()
    {
        if (World!.Service<SettingsStore>().GetInt(AdManager.AgreedPrivacyKey) == 0)
        {
            EnablePrivacyMenu();
            return;
        }

        AdManagerObject!.SetActive(true);
        PrivacyMenu!.SetActive(false);
    }

    public void EnablePrivacyMenu()
    {
        PrivacyMenu!.SetActive(true);
        World?.GetService<ScreenEvents>()?.Shown(nameof(PrivacyMenu));
    }

    public void agreetoPrivacy()
    {
        World!.Service<SettingsStore>().SetInt(AdManager.AgreedPrivacyKey, 1);
        DisablePrivacyMenu();
    }

    public void disagreetoPrivacy()
    {
        World!.Service<SettingsStore>().SetInt(AdManager.AgreedPrivacyKey, 0);
        DisablePrivacyMenu();
    }

    public void DisablePrivacyMenu()
    {
        AdManagerObject!.SetActive(true);
        Invoke(nameof(interstitial_show), 1f);
        PrivacyMenu!.SetActive(false);
    }

    private void interstitial_show()
    {
        AdManager.Instance?.ShowInterstitiol();
    }

    /// <summary>Opens the privacy policy, once a grown-up has passed the parents' gate.</summary>
    public void OpenLink()
    {
        if (askGrownUp == null)
        {
            Log.Warning($"GDPRManager on '{GameObject.Path}': no parents' gate to ask; the privacy policy stays closed");
            return;
        }

        askGrownUp(World!, "the privacy policy", () => World!.Service<ISystemServices>().OpenLink(privacyPolicyLink));
    }
}
