using System.Collections;
using Crumbelo.Ads;
using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Navigation;
using Crumbelo.Platform;

namespace Crumbelo.Autoplay;

/// <summary>
/// Autoplay through the decoration stage: one free item of each category, then a lock badge, the
/// rewarded video watched to its end, the unlocked item, and the next button.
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
        yield return player.Wait(0.5);
        player.Mark("decoration");

        foreach (var category in DecorationCategories.All)
        {
            yield return PickItem(player, screen, category, FreeItem);
            if (player.Failure != null)
                yield break;
        }

        player.Mark("decorated cake");

        var locked = DecorationCategories.All[LockedCategory];
        int lockedItem = locked.Count - 1;
        yield return ShowCategory(player, screen, locked);
        var item = screen.creamInGrid[lockedItem];
        var itemCollider = item.GetComponent<BoxCollider>();
        yield return player.WaitUntil(() => AdManager.Instance?.rewardBasedVideo?.IsLoaded() == true, "load a rewarded video", 30);
        if (player.Failure != null || item.ChildCount < 2 || itemCollider == null)
        {
            player.Fail($"find the lock badge of cream item {lockedItem}");
            yield break;
        }

        yield return player.Tap(item.GetChild(1));
        player.Mark("rewarded video");
        yield return player.WaitUntil(() => itemCollider.Enabled, "watch the rewarded video to its end and unlock the item", 30);
        if (player.Failure != null)
            yield break;
        yield return player.Wait(0.5);
        yield return PickItem(player, screen, locked, lockedItem);
        if (player.Failure != null)
            yield break;

        var next = screen.GameObject.Find("Next");
        if (next == null)
        {
            player.Fail("find the next button of the decoration screen");
            yield break;
        }

        yield return player.Tap(next);
        yield return player.WaitUntil(() => screen.ItemsToactive.All(o => o.ActiveInHierarchy), "show the finished cake", 5);
        if (player.Failure != null)
            yield break;
        yield return player.Wait(1);
        player.Mark("finished cake");
        yield return player.WaitUntil(
            () => GameNavigationController.Instance?.NavigationStackPeek() == GameState.DecorationScene,
            "see the congratulations close by themselves",
            10);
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
        var grid = category.Index switch
        {
            DecorationCategories.Bread => screen.CakeBreadInGrid,
            DecorationCategories.Cream => screen.creamInGrid,
            DecorationCategories.Toop => screen.toopInGrid,
            DecorationCategories.Top => screen.topInGrid,
            _ => screen.topingInGrid,
        };
        yield return player.Wait(0.3);
        yield return player.Tap(grid[n]);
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
}
