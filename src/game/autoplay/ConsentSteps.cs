using System.Collections;
using Crumbelo.Ads;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;

namespace Crumbelo.Autoplay;

/// <summary>
/// Autoplay through the consent stage: on a first launch the player agrees. Also the steps a player takes
/// when an ad covers the screen, for the stages at which ads are shown.
/// </summary>
public static class ConsentSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        // Consent is settled on the main scene's first frame: the dialog is up, or advertising is on.
        yield return player.WaitUntil(() => Dialog(player) != null || AdManager.Instance != null, "see the consent dialog or advertising switched on", 20);
        var dialog = Dialog(player);
        if (dialog == null)
            yield break;

        yield return player.Wait(0.6);
        var agree = dialog.Find("Agree");
        if (agree == null)
        {
            player.Fail("find the agree button of the consent dialog");
            yield break;
        }

        yield return player.Tap(agree);
        yield return player.WaitUntil(() => !dialog.ActiveInHierarchy, "answer the consent dialog by agreeing", 5);

        // About a second later an interstitial covers the screen if it has loaded by then.
        yield return player.Wait(1.4);
        yield return CloseAds(player);
    }

    /// <summary>Closes the full-screen ads that cover the screen now, if any, after a short look at each.</summary>
    public static IEnumerator CloseAds(Autoplayer player)
    {
        for (int i = 0; i < 4; i++)
        {
            var ad = player.FindActive(AdOverlays.InterstitialName) ?? player.FindActive(AdOverlays.RewardedName);
            if (ad == null)
                yield break;
            yield return player.Wait(0.8);
            yield return player.Tap(ad.Find(AdOverlays.CloseName)!);
            yield return player.WaitUntil(() => !ad.ActiveInHierarchy, "close the ad covering the screen", 3);
        }
    }

    /// <summary>Watches the rewarded video that a lock badge started to its end, then closes it.</summary>
    public static IEnumerator WatchRewardedVideo(Autoplayer player)
    {
        GameObject? video = null;
        yield return player.WaitUntil(() => (video = player.FindActive(AdOverlays.RewardedName)) != null, "see the rewarded video", 5);
        if (video == null)
            yield break;
        var playback = video.GetComponent<RewardedVideoPlayer>()!;
        yield return player.WaitUntil(() => playback.IsFinished || !video.ActiveInHierarchy, "watch the rewarded video to its end", 15);
        yield return player.Wait(0.5);
        yield return CloseAds(player);
    }

    private static GameObject? Dialog(Autoplayer player) => player.FindActive("PrivacyMenu");
}
