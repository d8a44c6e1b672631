/*
 * Checks how a ToolController brings a released tool back to its start place. Rig() places one
 * tool in a small world, and the tests move it by hand, send press and release directly and
 * compare its position after a counted number of frames. The start place arrives some time after
 * it is recorded, so the waits around that moment decide which target the glide has.
 */
using System.Numerics;
using Crumbelo.Mixing;
using Crumbelo.Platform.Core;

namespace Crumbelo.Tests.Mixing;

public class ToolControllerTests
{
    /// <summary>
    /// The flag has to be set before rig.Start(). With true the controller records the start place
    /// itself; with false StartPosition stays zero until SeeToolInitialPosition is called. Depth 5
    /// and rotation 20 are distinct values that the tests can recognise later.
    /// </summary>
    private static (MixingRig Rig, GameObject Tool, ToolController Controller) Rig(bool flag = true)
    {
        var rig = new MixingRig();
        var tool = rig.Marker("Tool", 200, 100);
        tool.LocalPosition = new Vector3(200, 100, 5);
        tool.LocalEulerAngles = new Vector3(0, 0, 20);
        var c = tool.AddComponent<ToolController>();
        c.initial_pos_flag = flag;
        rig.Start();
        return (rig, tool, c);
    }

    [Fact]
    public void A_released_tool_glides_eight_percent_per_frame_and_takes_its_rotation_at_once()
    {
        var (rig, tool, _) = Rig();
        // Waits past the one second after which the start place is set.
        rig.Host.Seconds(1.1);
        tool.LocalPosition = new Vector3(-100, -200, 7);
        tool.LocalEulerAngles = new Vector3(0, 0, 75);
        MixingRig.Press(tool, false);

        rig.Host.Frame();
        // The gap is 300 on both axes, so one frame moves the tool by 24, to -76 and -176. Depth
        // stays at 7 and does not return to 5.
        Assert.Equal(-100 + 0.08f * 300, tool.LocalPosition.X, 3);
        Assert.Equal(-200 + 0.08f * 300, tool.LocalPosition.Y, 3);
        Assert.Equal(7, tool.LocalPosition.Z);
        Assert.Equal(20, tool.LocalEulerAngles.Z, 2);

        rig.Host.Frames(99);
        // With the first frame this makes 100 steps, which leave about 0.07 of the gap of 300.
        Assert.Equal(200 - 300 * MathF.Pow(0.92f, 100), tool.LocalPosition.X, 1);
        Assert.Equal(7, tool.LocalPosition.Z);
        rig.AssertNoErrors();
    }

    [Fact]
    public void A_tool_released_before_the_start_place_is_set_glides_toward_zero_keeping_z()
    {
        var (rig, tool, _) = Rig();
        rig.Host.Seconds(0.5);
        MixingRig.Press(tool, false);
        rig.Host.Frames(20);
        // Until the start place is set the target is zero, so 20 steps leave about 19 percent: x
        // near 37.7 and y near 18.9.
        Assert.Equal(200 * MathF.Pow(0.92f, 20), tool.LocalPosition.X, 1);
        Assert.Equal(100 * MathF.Pow(0.92f, 20), tool.LocalPosition.Y, 1);
        Assert.Equal(5, tool.LocalPosition.Z);

        // The start place arrives one second after the first frame and the glide turns back to it.
        rig.Host.Seconds(3);
        Assert.Equal(200, tool.LocalPosition.X, 0);
        Assert.Equal(100, tool.LocalPosition.Y, 0);
        Assert.Equal(5, tool.LocalPosition.Z);
    }

    [Fact]
    public void A_tool_is_left_alone_before_the_first_release_and_while_it_is_held()
    {
        var (rig, tool, _) = Rig();
        rig.Host.Seconds(1.5);
        var dropped = new Vector3(-300, -50, 5);
        // Moved without any release, so a controller that glided unasked would show at once.
        tool.LocalPosition = dropped;
        rig.Host.Frames(30);
        Assert.Equal(dropped, tool.LocalPosition);

        MixingRig.Press(tool, true);
        tool.LocalEulerAngles = new Vector3(0, 0, 60);
        rig.Host.Frames(30);
        Assert.Equal(dropped, tool.LocalPosition);
        Assert.Equal(60, tool.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_controller_that_recorded_nothing_keeps_the_tool_where_it_is_released_and_says_so_once()
    {
        var (rig, tool, c) = Rig(flag: false);
        rig.Host.Seconds(1.5);
        var dropped = new Vector3(-300, -50, 5);
        tool.LocalPosition = dropped;
        MixingRig.Press(tool, false);
        rig.Host.Frames(30);
        Assert.Equal(dropped, tool.LocalPosition);
        Assert.Equal(Vector3.Zero, c.StartPosition);
        // Thirty frames pass after the release, so one warning in each frame would fail here.
        Assert.Single(rig.Log.Texts(LogLevel.Warning));
        rig.AssertNoErrors();
    }

    [Fact]
    public void SeeToolInitialPosition_records_now_and_sets_the_start_place_two_seconds_later()
    {
        var (rig, tool, c) = Rig(flag: false);
        rig.Host.Frame();
        tool.LocalPosition = new Vector3(50, 60, 0);
        c.SeeToolInitialPosition();
        // Moving the tool after the call proves that the place is taken at the call, not when the
        // two seconds are over.
        tool.LocalPosition = new Vector3(-400, -300, 0);
        rig.Host.Seconds(2.0 - 1.0 / 60);
        Assert.Equal(Vector3.Zero, c.StartPosition);
        rig.Host.Frame();
        Assert.Equal(new Vector3(50, 60, 0), c.StartPosition);
    }
}
