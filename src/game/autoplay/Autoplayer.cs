using System.Collections;
using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Physics;

namespace Crumbelo.Autoplay;

/// <summary>
/// A scripted player: it acts only through the input a person makes (pointer presses, moves and
/// releases, the back key), looking up where things are on the screen. The script is a sequence of
/// stage steps, each a routine driven once per frame by the host (<see cref="Tick"/>). A step that waits
/// longer than its bound fails the run with a line naming it.
/// </summary>
public sealed class Autoplayer
{
    private readonly Stack<IEnumerator> stack = new();

    public Autoplayer(World world, InputQueue input)
    {
        World = world;
        Input = input;
        stack.Push(Script());
    }

    /// <summary>A player that runs only the given steps (for trying one stage on its own).</summary>
    public Autoplayer(World world, InputQueue input, Func<Autoplayer, IEnumerator> steps)
    {
        World = world;
        Input = input;
        stack.Push(steps(this));
    }

    public World World { get; }

    public InputQueue Input { get; }

    /// <summary>After the cake, also visit the album, the parents' gate and the parents' corner (the game's own scripted run).</summary>
    public bool WithKeepsakeTour { get; init; }

    /// <summary>Set when a step could not be completed; the run then ends with a non-zero exit code.</summary>
    public string? Failure { get; private set; }

    public bool IsDone => stack.Count == 0;

    /// <summary>Screens the host should photograph, as "what" names (the host numbers them).</summary>
    public Queue<string> ScreenshotRequests { get; } = new();

    /// <summary>Marks a moment worth a screenshot.</summary>
    public void Mark(string what) => ScreenshotRequests.Enqueue(what);

    public void Fail(string step)
    {
        Failure ??= step;
        World.Log.Error($"autoplay: could not {step}");
        stack.Clear();
    }

    /// <summary>Runs the script up to its next wait. Call once per frame, before the frame runs.</summary>
    public void Tick()
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail($"go on ({e.GetType().Name}: {e.Message})");
                return;
            }

            // A failed step has emptied the script.
            if (stack.Count == 0)
                return;

            if (!more)
            {
                stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            // null: wait one frame.
            return;
        }
    }

    private IEnumerator Script()
    {
        yield return FrontendSteps.Run(this);
        yield return ConsentSteps.Run(this);
        yield return MenuSteps.Run(this);
        yield return MixingSteps.Run(this);
        yield return FruitSteps.Run(this);
        yield return PouringSteps.Run(this);
        yield return BakingSteps.Run(this);
        yield return DecorationSteps.Run(this);
        if (WithKeepsakeTour && Failure == null)
            yield return KeepsakeSteps.Tour(this);
        World.Log.Info("autoplay: done");
    }

    // ---- what a player does ----

    /// <summary>
    /// Waits for a number of seconds of frame time, as a person waits: the clock on the wall, which goes
    /// on while a full-screen ad holds the game's time.
    /// </summary>
    public IEnumerator Wait(double seconds)
    {
        double until = World.Time.UnscaledTime + seconds;
        while (World.Time.UnscaledTime < until)
            yield return null;
    }

    /// <summary>Waits until the condition holds; fails the run as <paramref name="step"/> after <paramref name="maxSeconds"/> of frame time.</summary>
    public IEnumerator WaitUntil(Func<bool> condition, string step, double maxSeconds = 30)
    {
        double until = World.Time.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (World.Time.UnscaledTime > until)
            {
                Fail(step);
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Taps a canvas point: press, then release on the next frame.</summary>
    public IEnumerator TapAt(Vector2 point)
    {
        Input.PointerMove(point);
        Input.PointerDown(point);
        yield return null;
        Input.PointerUp(point);
        yield return null;
    }

    /// <summary>Presses the middle of an object and keeps the pointer down there for a number of seconds of game time.</summary>
    public IEnumerator Hold(GameObject target, double seconds)
    {
        var at = CenterOf(target);
        Input.PointerMove(at);
        Input.PointerDown(at);
        yield return Wait(seconds);
        Input.PointerUp(at);
        yield return null;
    }

    /// <summary>Taps the middle of an object's box collider (or its position).</summary>
    public IEnumerator Tap(GameObject target)
    {
        yield return TapAt(CenterOf(target));
    }

    /// <summary>Presses on <paramref name="from"/>, moves in steps to <paramref name="to"/>, and releases there.</summary>
    public IEnumerator DragTo(Vector2 from, Vector2 to, float seconds = 0.6f)
    {
        Input.PointerMove(from);
        Input.PointerDown(from);
        yield return null;
        int steps = Math.Max(2, (int)(seconds * 60));
        for (int i = 1; i <= steps; i++)
        {
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            yield return null;
        }

        Input.PointerUp(to);
        yield return null;
    }

    /// <summary>The canvas point a player would touch to hit the object.</summary>
    public static Vector2 CenterOf(GameObject o)
    {
        var c = o.GetComponent<BoxCollider>();
        if (c != null)
        {
            var (min, max) = c.WorldBounds;
            return (min + max) * 0.5f;
        }

        var p = o.WorldPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The first active object of the world with the name, or null.</summary>
    public GameObject? FindActive(string name)
    {
        // A read-only walk that stops at the first match and copies nothing: the script asks every frame.
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActiveIn(roots[i], name);
            if (found != null)
                return found;
        }

        return null;
    }

    private static GameObject? FindActiveIn(GameObject o, string name)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
            return null;
        if (o.Name == name)
            return o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActiveIn(children[i], name);
            if (found != null)
                return found;
        }

        return null;
    }
}
