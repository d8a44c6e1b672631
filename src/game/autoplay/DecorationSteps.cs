using System.Collections;
using Crumbelo.Ads;
using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Autoplay;

/// <summary>
/// Autoplay through the decoration stage: one free item of each category, then a lock badge, the
/// rewarded video watched to its end, the unlocked item, the next button with the finished cake and
/// its congratulations, and a photo of the cake.
/// </summary>
public static class DecorationSteps
{
    private const int FreeItem = 1;
    private const int LockedCategory = DecorationCategories.Cream;

    public static IEnumerator Run(Autoplayer player)
    {
        DecorationScreen? screen = null;
        yield return player.WaitUntil(() => (screen = player.World.FindFirst<DecorationScreen>()) != null, "reach the decoration screen", 60);
        if (screen == null)
            yield break;

        // The screen asks for an interstitial on its first frame.
        yield return player.Wait(0.5);
        yield return ConsentSteps.CloseAds(player);
        yield return player.Wait(0.3);

        foreach (var category in DecorationCategories.All)
        {
            yield return PickItem(player, screen, category, FreeItem);
            if (player.Failure != null)
                yield break;

            // The screen as it came up has its own picture; this one shows the first layer on the cake.
            if (category == DecorationCategories.All[0])
            {
                player.Mark("decorating");
                yield return ShotTaken(player);
            }
        }

        yield return UnlockWithVideo(player, screen);
        if (player.Failure != null)
            yield break;

        var next = screen.GameObject.Find("Next");
        if (next == null || !next.ActiveInHierarchy)
        {
            player.Fail("find the next button of the decoration screen");
            yield break;
        }

        yield return player.Tap(next);
        yield return player.WaitUntil(() => screen.ItemsToactive.All(o => o.ActiveInHierarchy), "show the finished cake", 5);
        yield return player.WaitUntil(
            () => GameNavigationController.Instance?.NavigationStackPeek() == GameState.Congratulations,
            "see the congratulations popup over the finished cake",
            5);
        if (player.Failure != null)
            yield break;

        // The popup fades out and closes itself; then the finished cake is on its own.
        yield return player.WaitUntil(
            () => GameNavigationController.Instance?.NavigationStackPeek() == GameState.DecorationScene,
            "see the congratulations close by themselves",
            10);
        if (player.Failure != null)
            yield break;
        yield return player.Wait(0.5);
        player.Mark("decorated-cake");
        yield return ShotTaken(player);
        yield return KeepsakeSteps.PhotographCake(player);
    }

    /// <summary>A few frames, so that the window photographs the screen before the next move.</summary>
    private static IEnumerator ShotTaken(Autoplayer player) => player.Wait(0.15);

    /// <summary>
    /// Taps the lock badge of the last cream still locked, watches the video to its end, and puts the
    /// unlocked cream on the cake. Unlocks are kept, so each new game unlocks another; once all are
    /// unlocked, the last cream is put on without a video.
    /// </summary>
    private static IEnumerator UnlockWithVideo(Autoplayer player, DecorationScreen screen)
    {
        var locked = DecorationCategories.All[LockedCategory];
        yield return ShowCategory(player, screen, locked);
        if (player.Failure != null)
            yield break;
        var grid = GridOf(screen, locked);
        int lockedItem = locked.Count - 1;
        for (int n = locked.Count - 1; n >= locked.Count - DecorationCategories.LockedPerGrid; n--)
        {
            if (grid[n].GetComponent<BoxCollider>() is { Enabled: false })
            {
                lockedItem = n;
                break;
            }
        }

        var item = grid[lockedItem];
        var itemCollider = item.GetComponent<BoxCollider>();
        var badge = item.ChildCount > 1 ? item.GetChild(1) : null;
        if (itemCollider == null || badge == null || badge.Name != RewardFinalRem.BadgeName)
        {
            player.Fail($"find the lock badge of {locked.Art} item {lockedItem}");
            yield break;
        }

        // Unlocked in an earlier game (the unlock is kept): no video is needed again.
        if (itemCollider.Enabled)
        {
            yield return PickItem(player, screen, locked, lockedItem);
            yield break;
        }

        // With the ad network switched off no video can ever load: a child gets an unlocked cream instead.
        if (player.World.GetService<IAdsSdk>() is AdsSdk { Limits.Enabled: false })
        {
            player.World.Log.Info("autoplay: the ad network is off, so no video unlocks a cream");
            yield return PickItem(player, screen, locked, 0);
            yield break;
        }

        yield return ScrollIntoView(player, screen.SunScrollViews[locked.Index], item);

        player.Mark("locked-items");
        yield return ShotTaken(player);
        yield return player.WaitUntil(() => AdManager.Instance?.rewardBasedVideo?.IsLoaded() == true, "load a rewarded video", 30);
        if (player.Failure != null)
            yield break;
        yield return player.Tap(badge);
        yield return player.WaitUntil(() => player.FindActive(AdOverlays.RewardedName) != null, "see the rewarded video after tapping the lock badge", 5);
        if (player.Failure != null)
            yield break;
        yield return player.Wait(2);
        // Named under the video's own screen: it is what covers the screen now.
        player.Mark(AdOverlays.RewardedScreen + "-playing");
        yield return ShotTaken(player);
        yield return ConsentSteps.WatchRewardedVideo(player);
        if (player.Failure != null)
            yield break;
        yield return player.WaitUntil(() => itemCollider.Enabled, $"see {locked.Art} item {lockedItem} unlocked after the video", 5);
        if (player.Failure != null)
            yield break;
        yield return player.Wait(0.5);
        yield return PickItem(player, screen, locked, lockedItem);
    }

    private static IEnumerator ShowCategory(Autoplayer player, DecorationScreen screen, DecorationCategory category)
    {
        var button = screen.GameObject.Find($"Categories/{category.Index}");
        if (button == null)
        {
            player.Fail($"find the {category.Art} category button");
            yield break;
        }

        yield return player.Tap(button);
        yield return player.WaitUntil(() => screen.SunScrollViews[category.Index].ActiveInHierarchy, $"open the {category.Art} grid", 5);
    }

    private static IEnumerator PickItem(Autoplayer player, DecorationScreen screen, DecorationCategory category, int n)
    {
        yield return ShowCategory(player, screen, category);
        if (player.Failure != null)
            yield break;
        yield return player.Wait(0.3);
        var item = GridOf(screen, category)[n];
        yield return ScrollIntoView(player, screen.SunScrollViews[category.Index], item);
        yield return player.Tap(item);
        var layer = category.Index switch
        {
            DecorationCategories.Bread => screen.screenITems[0],
            DecorationCategories.Cream => screen.screenITems[1],
            DecorationCategories.Toop => screen.screenITems[2],
            DecorationCategories.Top => screen.screenITems[4],
            _ => screen.screenITems[3],
        };
        string picture = category.Index == DecorationCategories.Bread ? DecorationCategories.UpperBreadPath(n) : DecorationCategories.CakePath(category, n);
        yield return player.WaitUntil(() => layer.Texture?.Name == picture, $"put {category.Art} item {n} on the cake", 5);
        yield return player.Wait(0.4);
    }

    /// <summary>Drags the grid until the item lies inside the scroll view's window, as a player would.</summary>
    private static IEnumerator ScrollIntoView(Autoplayer player, GameObject scrollObject, GameObject item)
    {
        var scroll = scrollObject.GetComponent<ScrollView>();
        if (scroll == null)
            yield break;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var (min, max) = scroll.WorldClipRect;
            float middle = (min.Y + max.Y) / 2;
            float half = (max.Y - min.Y - DecorationGridContent.CellSize) / 2;
            float offset = Autoplayer.CenterOf(item).Y - middle;
            if (MathF.Abs(offset) <= half)
                yield break;
            // Drag from the window's middle by at most half the window, towards bringing the item in.
            float by = Math.Clamp(-offset, -half, half);
            var from = new System.Numerics.Vector2((min.X + max.X) / 2, middle);
            yield return player.DragTo(from, from + new System.Numerics.Vector2(0, by), 0.4f);
            yield return player.Wait(0.4);
        }
    }

    private static GameObject[] GridOf(DecorationScreen screen, DecorationCategory category) => category.Index switch
    {
        DecorationCategories.Bread => screen.CakeBreadInGrid,
        DecorationCategories.Cream => screen.creamInGrid,
        DecorationCategories.Toop => screen.toopInGrid,
        DecorationCategories.Top => screen.topInGrid,
        _ => screen.topingInGrid,
    };
}
