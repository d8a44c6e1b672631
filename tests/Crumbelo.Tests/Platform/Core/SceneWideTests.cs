/*
 * Checks the register that finds a behaviour by its class from anywhere on a thread. Keeper enters
 * the register when it wakes and leaves it when it is destroyed, so the tests steer it through
 * activation, destruction, shutdown and the creation of further worlds. The register is kept per
 * thread, so most tests run inside OnOwnThread, and one runs two worlds side by side to show that
 * they stay apart.
 */
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;

namespace Crumbelo.Tests.Platform.Core;

/// <summary>The register behind the static <c>Instance</c> accessors: who is found, when, and on which thread.</summary>
public class SceneWideTests
{
    private class Keeper : Behaviour
    {
        protected internal override void Awake() => SceneWide.Join(this);

        protected internal override void OnDestroy() => SceneWide.Leave(this);
    }

    /// <summary>
    /// Adds nothing but a type of its own: a search for Keeper finds it too, a search for
    /// OtherKeeper does not find a plain Keeper.
    /// </summary>
    private sealed class OtherKeeper : Keeper
    {
    }

    // Each test runs on a thread of its own, so that nothing another test left on a pooled thread is seen.
    private static void OnOwnThread(Action test)
    {
        // An exception that escaped the new thread would end the test process, so it is carried
        // back and thrown again on the caller's thread.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                test();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        // Read after Join, when the thread has finished. Capture keeps the stack trace of the
        // place that failed.
        if (failure != null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    private static T Add<T>(World world, string name, bool active = true) where T : Behaviour, new()
    {
        var o = new GameObject(name);
        // The flag is set before the object enters the world, because Add wakes an active object
        // at once; on return an active keeper has already joined.
        o.SetActive(active);
        var b = o.AddComponent<T>();
        world.Add(o);
        return b;
    }

    [Fact]
    public void Nothing_is_found_before_a_behaviour_joins_nor_while_its_object_has_never_been_active() => OnOwnThread(() =>
    {
        var world = new World();
        Assert.Null(SceneWide.First<Keeper>());

        var sleeping = Add<Keeper>(world, "sleeping", active: false);
        Assert.Null(SceneWide.First<Keeper>());
        Assert.Null(SceneWide.Latest<Keeper>());

        // The first activation runs the delayed Awake, and with it the join, without a frame being
        // stepped.
        sleeping.GameObject.SetActive(true);
        Assert.Same(sleeping, SceneWide.First<Keeper>());
    });

    [Fact]
    public void First_keeps_the_earliest_and_Latest_the_newest_until_each_is_destroyed() => OnOwnThread(() =>
    {
        var world = new World();
        var host = new HeadlessHost(world);
        var early = Add<Keeper>(world, "early");
        var late = Add<OtherKeeper>(world, "late");

        Assert.Same(early, SceneWide.First<Keeper>());
        Assert.Same(late, SceneWide.Latest<Keeper>());
        Assert.Same(late, SceneWide.First<OtherKeeper>()); // a search by the subclass skips the base's behaviours

        late.GameObject.Destroy();
        Assert.Same(late, SceneWide.Latest<Keeper>()); // destruction happens at the end of the frame
        host.Frame();
        // With the newest gone, Latest falls back to the one that joined before it.
        Assert.Same(early, SceneWide.Latest<Keeper>());
        Assert.Null(SceneWide.First<OtherKeeper>());

        early.GameObject.Destroy();
        host.Frame();
        Assert.Null(SceneWide.First<Keeper>());
        Assert.Null(SceneWide.Latest<Keeper>());
    });

    [Fact]
    public void A_world_that_shuts_down_leaves_nothing_behind() => OnOwnThread(() =>
    {
        var world = new World();
        Add<Keeper>(world, "a");
        var kept = Add<Keeper>(world, "kept");
        // Being kept across scene loads must not spare an object from the shutdown.
        world.DontDestroyOnLoad(kept.GameObject);

        world.Shutdown();

        Assert.Null(SceneWide.First<Keeper>());
    });

    [Fact]
    public void A_later_world_on_the_same_thread_takes_over_from_one_left_running() => OnOwnThread(() =>
    {
        var left = new World();
        var old = Add<Keeper>(left, "old");
        var fresh = new World();
        Assert.Same(old, SceneWide.First<Keeper>()); // nothing of the fresh world has joined yet

        var mine = Add<OtherKeeper>(fresh, "mine");

        // Within one world First would give the earliest, but here the world whose behaviour
        // joined last wins, although the old keeper is still alive.
        Assert.Same(mine, SceneWide.First<Keeper>());
        Assert.False(old.IsDestroyed);
    });

    [Fact]
    public void Worlds_on_two_threads_at_once_never_see_each_others_behaviours()
    {
        const int Rounds = 200;
        // Holds each thread until both keepers have joined, so that the searches really run while
        // the other world is populated.
        using var bothJoined = new Barrier(2);
        var seen = new Keeper?[2];
        var mine = new Keeper?[2];
        Exception? failure = null;

        void Run(int slot)
        {
            try
            {
                var world = new World();
                var host = new HeadlessHost(world);
                // Each thread writes to its own slot, and the slots are compared after both have
                // ended.
                mine[slot] = Add<Keeper>(world, "keeper " + slot);
                bothJoined.SignalAndWait();
                for (int i = 0; i < Rounds; i++)
                {
                    host.Frame();
                    if (SceneWide.First<Keeper>() != mine[slot])
                        throw new InvalidOperationException($"thread {slot} found another world's keeper in round {i}");
                }

                // Taken before the shutdown, which removes the keeper from the register.
                seen[slot] = SceneWide.Latest<Keeper>();
                world.Shutdown();
            }
            catch (Exception e)
            {
                failure ??= e;
                // If this thread fails before reaching the barrier, the other would wait there for
                // good; leaving the barrier lets it go on.
                bothJoined.RemoveParticipant();
            }
        }

        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        // Checked first, so that a thread's own exception is reported and not the empty slot it
        // left.
        Assert.Null(failure);
        Assert.Same(mine[0], seen[0]);
        Assert.Same(mine[1], seen[1]);
        Assert.NotSame(mine[0], mine[1]);
    }

    [Fact]
    public void A_behaviour_outside_any_world_cannot_join()
    {
        // The template never enters a world, so its Awake has not run and the join below is the
        // first attempt.
        var template = new GameObject("template").AddComponent<Keeper>();

        var e = Assert.Throws<InvalidOperationException>(() => SceneWide.Join(template));

        Assert.Contains("outside any world", e.Message);
    }
}
