/*
 * Checks which objects a named message reaches when it is sent up the hierarchy or broadcast
 * through the world. Each test builds a small tree of Recorder objects sharing one journal, adds
 * it to the world, clears the wake-up notes and then sends Ping. The journal then shows the
 * receivers in order, and the count returned by the direct calls must agree with it.
 */
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;

namespace Crumbelo.Tests.Platform.Core;

/// <summary>Upward messages and broadcasts.</summary>
public class MessagesTests
{
    private readonly World world = new();
    private readonly HeadlessHost host;
    private readonly List<string> journal = new();

    public MessagesTests()
    {
        host = new HeadlessHost(world);
    }

    private sealed class Reporter : Behaviour
    {
        public void Report()
        {
            // A tool deactivates itself and then tells its panel, in one step.
            GameObject.SetActive(false);
            // Reporter has no Ping of its own, so the tool's note comes from the Recorder on the
            // same object.
            SendMessageUpwards(nameof(Recorder.Ping));
        }
    }

    [Fact]
    public void An_upward_message_reaches_a_sender_that_has_just_deactivated_itself_and_every_active_ancestor()
    {
        var panel = Recorder.On("panel", journal);
        var entry = Recorder.On("entry", journal, panel.GameObject);
        var tool = Recorder.On("tool", journal, entry.GameObject);
        var reporter = tool.GameObject.AddComponent<Reporter>();
        // Stands beside the entry, not above the tool, so it must stay out of the expected list.
        Recorder.On("sibling", journal, panel.GameObject);
        world.Add(panel.GameObject);
        host.Frame();
        journal.Clear();

        reporter.Report();

        Assert.Equal(new[] { "tool:disable", "tool:ping", "entry:ping", "panel:ping" }, journal);
    }

    [Fact]
    public void An_upward_message_skips_ancestors_that_are_inactive_in_the_hierarchy()
    {
        var root = Recorder.On("root", journal);
        var hidden = Recorder.On("hidden", journal, root.GameObject);
        var middle = Recorder.On("middle", journal, hidden.GameObject);
        var sender = Recorder.On("sender", journal, middle.GameObject);
        world.Add(root.GameObject);
        hidden.GameObject.SetActive(false);
        journal.Clear();

        // The sender is inactive in the hierarchy too, yet gets its own message; hidden and middle
        // are passed over and the climb goes on to root.
        int received = world.Messages.SendUpwards(sender.GameObject, nameof(Recorder.Ping));

        // The middle object's own flag is set, but it sits under a hidden one.
        Assert.Equal(new[] { "sender:ping", "root:ping" }, journal);
        Assert.Equal(2, received);
    }

    [Fact]
    public void A_broadcast_runs_on_every_behaviour_of_an_active_object_that_has_the_operation()
    {
        var a = Recorder.On("a", journal);
        var b = Recorder.On("b", journal, a.GameObject);
        // Disabling a behaviour, unlike deactivating its object, does not keep a broadcast from
        // it.
        b.Enabled = false;
        var off = Recorder.On("off", journal, active: false);
        var plain = new GameObject("plain");
        // Active but without a Ping, so it adds nothing to the count.
        plain.AddComponent<Reporter>();
        world.Add(a.GameObject);
        world.Add(off.GameObject);
        world.Add(plain);
        host.Frame();
        journal.Clear();

        int n = world.Messages.Broadcast(nameof(Recorder.Ping));

        Assert.Equal(2, n);
        Assert.Equal(new[] { "a:ping", "b:ping" }, journal);
    }
}
