using Crumbelo.Navigation;
using Crumbelo.Platform.Core;

namespace Crumbelo.Content;

/// <summary>
/// The main scene's panel templates, built one at a time before the scene loads (a frame each, while
/// the splash plays), so that loading it does not build all of them in one frame. The scene takes
/// them all as it loads; those not built by then are built there.
/// </summary>
public sealed class PanelShelf
{
    private readonly ContentKit kit;
    private readonly IReadOnlyList<(string What, Func<ContentKit, GameObject> Build)> builders;
    private readonly List<BasePanel?> built = new();

    public PanelShelf(ContentKit kit, IEnumerable<(string What, Func<ContentKit, GameObject> Build)>? builders = null)
    {
        this.kit = kit;
        this.builders = (builders ?? MainScene.PanelBuilders()).ToList();
    }

    /// <summary>How many of the templates are built and waiting.</summary>
    public int Built => built.Count;

    /// <summary>Whether every template is built.</summary>
    public bool Full => built.Count == builders.Count;

    /// <summary>Builds the next template; false when all were built already.</summary>
    public bool BuildNext()
    {
        if (Full)
            return false;
        var (what, build) = builders[built.Count];
        built.Add(MainScene.BuildPanel(kit, what, build));
        return true;
    }

    /// <summary>
    /// Every template, in the order they are registered, built now where they were not yet (null for one
    /// that could not be built). The shelf is empty again afterwards: a later load builds afresh.
    /// </summary>
    public List<BasePanel?> TakeAll()
    {
        while (BuildNext())
        {
        }

        var all = new List<BasePanel?>(built);
        built.Clear();
        return all;
    }
}
