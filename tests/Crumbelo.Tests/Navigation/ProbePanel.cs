using Crumbelo.Navigation;

namespace Crumbelo.Tests.Navigation;

/// <summary>A journal shared by every copy of a probe panel (a plain reference, so clones share it).</summary>
internal sealed class PanelJournal
{
    public List<string> Lines { get; } = new();

    public int Count(string line) => Lines.Count(l => l == line);
}

/// <summary>A panel that notes its creation, first frame and destruction, as "awake:State".</summary>
internal sealed class ProbePanel : BasePanel
{
    public PanelJournal journal = null!;

    protected internal override void Awake() => journal.Lines.Add("awake:" + state);

    protected internal override void Start() => journal.Lines.Add("start:" + state);

    protected internal override void OnDestroy() => journal.Lines.Add("destroy:" + state);
}
