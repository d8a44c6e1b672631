using Crumbelo.Autoplay;
using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Decoration;

/// <summary>The decoration stage played in the real main scene, through pointer input only.</summary>
public class DecorationPlayTests
{
    [Fact]
    public void The_scripted_player_decorates_unlocks_with_a_video_and_finishes_the_cake()
    {
        var rig = new DecorationGameRig();
        rig.GoToDecoration();

        var player = rig.Play(DecorationSteps.Run, 120);

        Assert.Null(player.Failure);
        Assert.True(player.IsDone);
        Assert.Empty(rig.Errors);
        var screen = rig.Screen!;
        Assert.Equal("decoration/bread-upper-1", screen.screenITems[0].Texture!.Name);
        Assert.Equal("decoration/bread-lower-1", screen.cakeBread1!.Texture!.Name);
        // The cream was replaced by the one the video unlocked.
        Assert.Equal("decoration/cream-9", screen.screenITems[1].Texture!.Name);
        Assert.Equal("decoration/toop-1", screen.screenITems[2].Texture!.Name);
        Assert.Equal("decoration/topping-1", screen.screenITems[3].Texture!.Name);
        Assert.Equal("decoration/top-1", screen.screenITems[4].Texture!.Name);
        Assert.Equal(1, rig.Settings.GetInt("9" + DecorationCategories.All[DecorationCategories.Cream].GridName));
        // The steps saw the congratulations come up over the finished cake and close by themselves.
        Assert.Equal(GameState.DecorationScene, Found.Of(GameNavigationController.Instance).NavigationStackPeek());
        Assert.True(screen.GameObject.Find("Finished")!.ActiveInHierarchy);
        Assert.False(screen.GameObject.Find("Grids")!.ActiveInHierarchy);
        Assert.Contains("decorating", player.ScreenshotRequests);
        Assert.Contains("decorated-cake", player.ScreenshotRequests);
    }
}
