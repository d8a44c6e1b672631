using Crumbelo.Navigation;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Decoration;
using Xunit.Abstractions;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Content;

/// <summary>
/// What a small finger can tap, screen by screen in the real game: every button, press target and
/// dragged tool is at least 96 x 96 canvas units and keeps 24 units from the canvas edge. The ad
/// banner is the ad network's own standard strip and is not ours to size.
/// </summary>
public class TapTargetTests
{
    public const float MinSide = 96;
    public const float EdgeMargin = 24;

    private readonly ITestOutputHelper output;

    public TapTargetTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Every_tap_target_on_every_screen_is_big_enough_and_clear_of_the_edge()
    {
        var rig = new DecorationGameRig();
        var problems = new List<string>();
        // An audit that finds nothing proves nothing: count what it looked at.
        int seen = Audit(rig, "MainMenu", problems);
        foreach (var state in DecorationGameRig.StagesToDecoration)
        {
            Found.Of(GameNavigationController.Instance).PushPanel(state);
            rig.Host.Frames(2);
            rig.CloseAds();
            rig.Host.Seconds(4); // the first tool or item has come in
            seen += Audit(rig, state.ToString(), problems);
        }

        foreach (var p in problems)
            output.WriteLine(p);
        Assert.Empty(problems);
        Assert.True(seen >= 20, $"only {seen} tap targets were found on all the screens");
    }

    private static int Audit(DecorationGameRig rig, string screen, List<string> problems)
    {
        int seen = 0;
        rig.World.ForEachObject(o =>
        {
            if (!o.ActiveInHierarchy || !IsTapTarget(o) || o.Name == AdOverlays.BannerName)
                return;
            var c = o.GetComponent<BoxCollider>();
            if (c == null || !c.Enabled || !c.ReceivesPointer)
                return;
            seen++;
            var (min, max) = c.WorldBounds;
            var size = max - min;
            if (size.X + 0.5f < MinSide || size.Y + 0.5f < MinSide)
                problems.Add($"{screen}: '{o.Path}' is {size.X:0} x {size.Y:0}");
            if (min.X < -640 + EdgeMargin - 0.5f || max.X > 640 - EdgeMargin + 0.5f || min.Y < -360 + EdgeMargin - 0.5f || max.Y > 360 - EdgeMargin + 0.5f)
                problems.Add($"{screen}: '{o.Path}' reaches within {EdgeMargin} of the edge ({min.X:0},{min.Y:0})..({max.X:0},{max.Y:0})");
        });
        return seen;
    }

    private static bool IsTapTarget(GameObject o) =>
        o.GetComponent<Button>() != null || o.GetComponent<EventTrigger>() != null || o.GetComponent<DragObject>() != null;
}
