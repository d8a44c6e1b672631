/*
 * Drives one behaviour through a headless host to check that it starts once, updates once per
 * frame and gets a delayed call by method name when its time is up.
 */
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;

namespace Crumbelo.Tests.Platform.Hosts;

public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Starts;
        public int Updates;
        public int Calls;

        protected internal override void Start() => Starts++;

        protected internal override void Update() => Updates++;

        public void Ping() => Calls++;
    }

    [Fact]
    public void A_behaviour_starts_updates_and_receives_a_delayed_call()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var o = new GameObject("o");
        var c = o.AddComponent<Counter>();
        world.Add(o);
        c.Invoke(nameof(Counter.Ping), 0.5f);
        // Runs 29 frames of 1/60 s, one short of the 0.5 s delay; the next frame is the thirtieth.
        host.Seconds(0.5 - 1.0 / 60);
        Assert.Equal(0, c.Calls);
        host.Frame();
        Assert.Equal(1, c.Calls);
        Assert.Equal(1, c.Starts);
        Assert.Equal(30, c.Updates);
    }
}
