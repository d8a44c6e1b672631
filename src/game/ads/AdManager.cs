using Crumbelo.Platform;

namespace Crumbelo.Ads;

/// <summary>The advertising facade (stub with the calls the stages make).</summary>
public class AdManager : Behaviour
{
    [ThreadStatic]
    public static AdManager? Instance;

    public void ShowInterstitiol() { }

    public void ShowRewardedVedio(GameObject Obj, int a) { }
}
