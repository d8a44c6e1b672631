/*
 * Turns the life-cycle steps and pings a behaviour receives into text lines, so that tests can
 * compare whole sequences. Recorders given the same list through On also show the order between
 * objects.
 */
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Tests.Platform.Core;

/// <summary>A behaviour that writes every step it receives into a shared journal, as "name:step".</summary>
internal class Recorder : Behaviour
{
    public List<string> Journal = new();

    public string Label = "r";

    /// <summary>
    /// Counts pings apart from the journal, so clearing the journal does not reset it.
    /// </summary>
    public int Calls;

    protected internal override void Awake() => Note("awake");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void Start() => Note("start");

    protected internal override void Update() => Note("update");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnDestroy() => Note("destroy");

    public void Ping()
    {
        Calls++;
        Note("ping");
    }

    protected void Note(string step) => Journal.Add(Label + ":" + step);

    /// <summary>A recorder on a new template object, writing into <paramref name="journal"/>.</summary>
    public static Recorder On(string name, List<string> journal, GameObject? parent = null, bool active = true)
    {
        var o = new GameObject(name);
        if (parent != null)
            o.SetParent(parent, false);
        if (!active)
            o.SetActive(false);
        // The object is not added to a world here. Unless the parent is already in one, the
        // caller's later Add wakes the recorder, with its journal and label already set.
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = name;
        return r;
    }
}
