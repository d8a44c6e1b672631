/*
 * Gives the UI tests a small running world and short pointer gestures to act on it. The
 * constructor connects one input queue and one silent audio backend to the systems that use them,
 * then puts a headless host on top to run frames. Each gesture queues a pointer event and runs a
 * frame at once, so its effects can be checked on return. The probe sits on an object under test
 * and keeps a journal of what reached it, in order.
 */
using System.Numerics;
using Crumbelo.Platform.Audio;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Input;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Platform.Ui;

/// <summary>A world with the engine's input, pointer, physics and audio systems on the headless host.</summary>
internal sealed class ToolkitWorld
{
    public ToolkitWorld()
    {
        Log = new Log();
        World = new World(Log);
        Input = new InputQueue();
        Audio = new SilentAudioBackend();
        // The audio system below gets this same backend, so a lookup through the service and the
        // system share one instance.
        World.SetService<IAudioBackend>(Audio);
        World.AddSystem(new InputSystem(Input));
        Ui = new UiSystem(Input);
        World.AddSystem(Ui);
        Physics = new PhysicsSystem();
        World.AddSystem(Physics);
        World.AddSystem(new AudioSystem(Audio));
        Host = new HeadlessHost(World);
    }

    public Log Log { get; }

    public World World { get; }

    public InputQueue Input { get; }

    public SilentAudioBackend Audio { get; }

    public UiSystem Ui { get; }

    public PhysicsSystem Physics { get; }

    public HeadlessHost Host { get; }

    /// <summary>A root object with a box collider and, when a depth is given, a widget at that depth.</summary>
    public GameObject Box(string name, float x, float y, float size = 100, int? depth = null, GameObject? parent = null)
    {
        // The object is not added to the world here; a caller does that, or adds its parent.
        var o = new GameObject(name) { LocalPosition = new Vector3(x, y, 0) };
        // A depth of 0 still makes a widget; only null leaves it out.
        if (depth is int d)
            o.AddComponent<TextureWidget>().Depth = d;
        o.AddComponent<BoxCollider>().Size = new Vector3(size, size, 0);
        // False keeps x and y as local values: x 0 below a parent at 100 ends up at world x 100.
        if (parent != null)
            o.SetParent(parent, false);
        return o;
    }

    public void Down(float x, float y)
    {
        Input.PointerDown(new Vector2(x, y));
        Host.Frame();
    }

    public void MoveTo(float x, float y)
    {
        Input.PointerMove(new Vector2(x, y));
        Host.Frame();
    }

    public void Up(float x, float y)
    {
        Input.PointerUp(new Vector2(x, y));
        Host.Frame();
    }

    /// <summary>
    /// Takes two frames, so the press has been handled before the release is sent.
    /// </summary>
    public void Tap(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    public void AssertNoErrors() => Assert.False(Log.HasErrors, string.Join("\n", Log.Texts(LogLevel.Error)));
}

/// <summary>Writes down the press notifications and trigger contacts its object receives.</summary>
internal sealed class PointerProbe : Behaviour, ITriggerContact
{
    public readonly List<string> Journal = new();

    public int Clicks;

    protected internal override void OnPress(bool isPressed) => Journal.Add(isPressed ? "pressed" : "released");

    public void OnTriggerEnter(BoxCollider other) => Journal.Add("contact " + other.GameObject.Name);

    public void Clicked() => Clicks++;

    public static PointerProbe On(GameObject o) => o.AddComponent<PointerProbe>();
}
