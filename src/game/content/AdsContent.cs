using Crumbelo.Platform;

namespace Crumbelo.Content;

/// <summary>Authored scene-wide objects (placeholders until their owners build them).</summary>
public static class AdsContent
{
    /// <summary>A template to put into the main scene.</summary>
    public static GameObject BuildPrivacyAndAds(ContentKit kit) => ContentKit.Object("PrivacyAndAds");
}
