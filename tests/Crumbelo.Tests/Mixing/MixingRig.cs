using System.Numerics;
using Crumbelo.Audio;
using Crumbelo.Config;
using Crumbelo.Content;
using Crumbelo.Mixing;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.State;
using Crumbelo.Tests.Platform.Core;

namespace Crumbelo.Tests.Mixing;

/// <summary>Receives the tools' hand-over message, as the mixing panel does.</summary>
internal sealed class HandOverRecorder : Behaviour
{
    public readonly List<long> Frames = new();

    public void ActiveNextITem() => Frames.Add(World!.Time.FrameCount);
}

/// <summary>
/// A small world for the mixing stage on the headless host: a game manager, a sound manager, a
/// navigation controller, a bowl and a table object that records hand-overs. Tools are built with the
/// game's own tool builder on placeholder art.
/// </summary>
internal sealed class MixingRig
{
    public MixingRig()
    {
        Log = new Log();
        World = new World(Log);
        Host = new HeadlessHost(World);
        Kit = new ContentKit(new PlaceholderAssets(), new GameConfig(), Log);

        World.SetService(new SettingsStore(Log));
        World.SetService<ISystemServices>(new TestServices(Log));
        var manager = StateContent.BuildGameManager(Kit);
        Manager = manager.Require<GameManager>();
        World.Add(manager);
        var sound = new GameObject("SoundManager");
        sound.AddComponent<SoundManager>();
        World.Add(sound);

        var bowl = new GameObject("Bowl") { Tag = IngredientTool.BowlTag, LocalPosition = new Vector3(-150, -170, 0) };
        Bowl = ContentKit.Collider(bowl, 360, 160);
        World.Add(bowl);

        var other = new GameObject("Table") { Tag = "Untagged" };
        OtherCollider = ContentKit.Collider(other, 100, 100);
        World.Add(other);

        Table = new GameObject("Panel");
        Recorder = Table.AddComponent<HandOverRecorder>();
    }

    public Log Log { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    public ContentKit Kit { get; }

    public GameManager Manager { get; }

    public BoxCollider Bowl { get; }

    public BoxCollider OtherCollider { get; }

    /// <summary>The tools' ancestor (a template until <see cref="Start"/>).</summary>
    public GameObject Table { get; }

    public HandOverRecorder Recorder { get; }

    public long Frame => World.Time.FrameCount;

    public void Start() => World.Add(Table);

    /// <summary>A tool of the standard arrangement, resting at (390, -70), shown at once.</summary>
    public ToolContent.Tool AddTool<T>() where T : IngredientTool, new()
    {
        var t = ToolContent.Build<T>(Kit, Table, typeof(T).Name, 390, -70, 160, 160);
        Kit.Picture(t.Contact, "mixing/tool", 8, 160, 160);
        ToolContent.AddRotationTween(t.Object, 0, 90, 0.5f, Easing.Linear);
        ToolContent.AddRotationTween(t.Object, 84, 96, 0.1f, Easing.Linear, style: TweenStyle.PingPong);
        t.Object.SetActive(true);
        return t;
    }

    public GameObject Marker(string name, float x = 0, float y = 0, bool active = true) => ContentKit.Object(name, Table, x, y, active);

    public TextureWidget Layer(string name, float fill = 0)
    {
        var w = Kit.PictureObject(name, Table, "mixing/layer", 0, 0, 2, 100, 100, active: false);
        w.FillAmount = fill;
        return w;
    }

    /// <summary>Trigger contact of <paramref name="who"/>'s collider with <paramref name="other"/>, as the physics step raises it.</summary>
    public static void Contact(Behaviour who, BoxCollider other) => ((ITriggerContact)who).OnTriggerEnter(other);

    /// <summary>The press notification the UI toolkit sends to the pressed tool object.</summary>
    public static void Press(GameObject tool, bool pressed) => ((Behaviour)tool.Require<ToolController>()).OnPress(pressed);

    public void AssertNoErrors() => Assert.Equal(string.Empty, string.Join("\n", Log.Texts(LogLevel.Error)));
}
