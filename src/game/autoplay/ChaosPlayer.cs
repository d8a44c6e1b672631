using System.Collections;
using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Physics;

namespace Crumbelo.Autoplay;

/// <summary>
/// A player who cannot be predicted: from a seed, it sends taps, drags, long presses, stray releases,
/// back keys and long waits anywhere on the screen, as a small child would. About half of its presses
/// aim at something that can be touched (a collider on the screen), and some drags end on the bowl or
/// the oven, so that it gets past the first screens; the rest land anywhere. Ticked once per frame before the frame runs; its waits count frames,
/// not game time, so a paused game does not stop it.
/// </summary>
public sealed class ChaosPlayer
{
    public const float HalfWidth = 640;
    public const float HalfHeight = 360;
    public const int FramesPerSecond = 60;

    private const int HistorySize = 12;

    private static readonly string[] DropTags = { "bowl", "Oven" };

    private readonly Random random;
    private readonly IEnumerator script;
    private readonly Queue<string> history = new();
    private readonly List<GameObject> targets = new();

    public ChaosPlayer(World world, InputQueue input, int seed)
    {
        World = world;
        Input = input;
        Seed = seed;
        random = new Random(seed);
        script = Script();
    }

    public World World { get; }

    public InputQueue Input { get; }

    public int Seed { get; }

    /// <summary>Actions begun so far.</summary>
    public int Actions { get; private set; }

    /// <summary>Whether the pointer is held down by the last action.</summary>
    public bool Holding { get; private set; }

    /// <summary>The last few actions, newest last, for a report when something goes wrong.</summary>
    public IReadOnlyCollection<string> History => history;

    /// <summary>Sends this frame's input. Call once per frame, before the frame runs.</summary>
    public void Tick() => script.MoveNext();

    /// <summary>Lets go of the pointer if an action is holding it, so that another player can take over.</summary>
    public void LetGo()
    {
        if (!Holding)
            return;
        Input.PointerUp(Input.PointerPosition);
        Holding = false;
    }

    private IEnumerator Script()
    {
        while (true)
        {
            Actions++;
            int roll = random.Next(100);
            IEnumerator action = roll switch
            {
                < 24 => Tap(RandomPoint(), "tap"),
                < 50 => Tap(TargetPoint(), "tap on something"),
                < 66 => Drag(TargetPoint(), random.Next(3) switch { 0 => RandomPoint(), 1 => TargetPoint(), _ => DropPoint() }),
                < 72 => Drag(RandomPoint(), OffScreenPoint()),
                < 76 => LongPress(RandomPoint()),
                < 80 => StrayInput(),
                < 83 => BackKey(),
                < 93 => Idle(random.Next(FramesPerSecond * 2, FramesPerSecond * 25), "long wait"),
                _ => Idle(random.Next(1, FramesPerSecond), "short wait"),
            };
            while (action.MoveNext())
                yield return null;
        }
    }

    private IEnumerator Tap(Vector2 at, string what)
    {
        Note($"{what} at {Show(at)}");
        Input.PointerMove(at);
        Input.PointerDown(at);
        Holding = true;
        // A child's tap lasts from one frame to a few.
        int frames = random.Next(1, 8);
        for (int i = 0; i < frames; i++)
            yield return null;
        Input.PointerUp(at);
        Holding = false;
        yield return null;
    }

    private IEnumerator Drag(Vector2 from, Vector2 to)
    {
        int frames = random.Next(2, FramesPerSecond * 2);
        Note($"drag {Show(from)} -> {Show(to)} over {frames} frames");
        Input.PointerMove(from);
        Input.PointerDown(from);
        Holding = true;
        yield return null;
        for (int i = 1; i <= frames; i++)
        {
            // A wobbly hand: the path strays a little from the straight line.
            var wobble = new Vector2(random.Next(-12, 13), random.Next(-12, 13));
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)frames) + wobble);
            yield return null;
        }

        Input.PointerUp(to);
        Holding = false;
        yield return null;
    }

    private IEnumerator LongPress(Vector2 at)
    {
        int frames = random.Next(FramesPerSecond, FramesPerSecond * 5);
        Note($"hold {Show(at)} for {frames} frames");
        Input.PointerMove(at);
        Input.PointerDown(at);
        Holding = true;
        for (int i = 0; i < frames; i++)
            yield return null;
        Input.PointerUp(at);
        Holding = false;
        yield return null;
    }

    /// <summary>Input no real pointer sends in this order: a release without a press, two presses, moves only.</summary>
    private IEnumerator StrayInput()
    {
        var a = RandomPoint();
        var b = TargetPoint();
        switch (random.Next(3))
        {
            case 0:
                Note($"release without a press at {Show(a)}");
                Input.PointerUp(a);
                break;
            case 1:
                Note($"press twice at {Show(a)} and {Show(b)}, release once");
                Input.PointerDown(a);
                Input.PointerDown(b);
                Input.PointerUp(b);
                break;
            default:
                Note($"press, release and press again in one frame at {Show(b)}");
                Input.PointerDown(b);
                Input.PointerUp(b);
                Input.PointerDown(b);
                Input.PointerUp(b);
                break;
        }

        yield return null;
    }

    private IEnumerator BackKey()
    {
        Note("back key");
        Input.PressBack();
        yield return null;
    }

    private IEnumerator Idle(int frames, string what)
    {
        Note($"{what} of {frames} frames");
        for (int i = 0; i < frames; i++)
            yield return null;
    }

    /// <summary>Where things are dropped in the kitchen (the bowl, the oven), or any point when neither is out.</summary>
    private Vector2 DropPoint()
    {
        foreach (var drop in World.FindObjectsWithTag(DropTags[random.Next(DropTags.Length)]))
        {
            if (drop.ActiveInHierarchy)
                return Autoplayer.CenterOf(drop);
        }

        return RandomPoint();
    }

    private Vector2 RandomPoint() =>
        new((float)(random.NextDouble() * 2 - 1) * HalfWidth, (float)(random.NextDouble() * 2 - 1) * HalfHeight);

    private Vector2 OffScreenPoint() =>
        new((float)(random.NextDouble() * 2 - 1) * HalfWidth * 1.5f, (random.Next(2) == 0 ? -1 : 1) * HalfHeight * 1.3f);

    /// <summary>The middle of something on the screen that can be touched, or any point when there is none.</summary>
    private Vector2 TargetPoint()
    {
        targets.Clear();
        World.ForEachObject(o =>
        {
            if (o.ActiveInHierarchy && o.GetComponent<BoxCollider>() is { Enabled: true })
                targets.Add(o);
        });
        if (targets.Count == 0)
            return RandomPoint();
        var point = Autoplayer.CenterOf(targets[random.Next(targets.Count)]);
        targets.Clear();
        return point;
    }

    private void Note(string what)
    {
        if (history.Count == HistorySize)
            history.Dequeue();
        history.Enqueue($"#{Actions} frame {World.Time.FrameCount}: {what}");
    }

    private static string Show(Vector2 p) => $"({p.X:0},{p.Y:0})";
}
