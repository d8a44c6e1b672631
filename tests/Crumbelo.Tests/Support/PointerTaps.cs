using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Support;

/// <summary>Taps as a finger makes them on the headless host, and the buttons a tree holds.</summary>
internal static class PointerTaps
{
    /// <summary>A press in one frame and its release in the next, at one canvas point.</summary>
    public static void Tap(InputQueue input, HeadlessHost host, Vector2 at)
    {
        input.PointerMove(at);
        input.PointerDown(at);
        host.Frame();
        input.PointerUp(at);
        host.Frame();
    }

    /// <summary>Every object under <paramref name="root"/> (itself included) that has a button, in tree order.</summary>
    public static List<GameObject> Buttons(GameObject root)
    {
        var found = new List<GameObject>();
        Collect(root, found);
        return found;
    }

    private static void Collect(GameObject o, List<GameObject> found)
    {
        if (o.GetComponent<Button>() != null)
            found.Add(o);
        foreach (var c in o.Children)
            Collect(c, found);
    }
}
