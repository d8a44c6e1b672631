using System.Xml.Linq;

namespace Crumbelo.Tests.Layout;

/// <summary>
/// The folders of the sources stack in layers: a folder uses only folders of lower layers, so no two folders
/// use each other; each file is in its folder's namespace; the engine's project has no drawing backend.
/// </summary>
public class LayeringTests
{
    /// <summary>Each folder under <c>src/</c> and its layer: a folder may use only folders of a lower layer.</summary>
    public static readonly IReadOnlyDictionary<string, int> Layers = new Dictionary<string, int>
    {
        ["platform/core"] = 0, // objects, behaviours, the world and its clock: knows no other folder
        ["platform/physics"] = 1, // colliders and contacts
        ["platform/input"] = 1, // the pointer and back-key queue
        ["platform/audio"] = 1, // sources, clips and the mix
        ["platform/assets"] = 2, // pictures and sounds by name (its sounds are audio clips)
        ["platform/storage"] = 3, // settings and photos on disk (photos are raster images)
        ["platform/services"] = 3, // the system's links, camera and folders
        ["platform/rendering"] = 4, // renderers, sparkles, and the drawing order of what is drawn
        ["platform/ui"] = 5, // widgets, buttons, tweens, drags (widgets are drawn in the widgets' queue)
        ["platform/ads"] = 6, // the ad network and its overlays, drawn as widgets
        ["platform/hosts"] = 7, // runs a world: the headless host
        ["desktop"] = 8, // the window, the drawing, the sound card and the rasteriser
        ["game/config"] = 10, // the configuration file
        ["game/state"] = 11, // the game's flags and the lockable items
        ["game/effects"] = 11, // the shine cue
        ["game/ads"] = 11, // consent and ads as the game uses them
        ["game/audio"] = 12, // music and effects (follows the game's sound flag)
        ["game/navigation"] = 13, // the screens' stack and the scenes
        ["game/mixing"] = 14, // the mixing table
        ["game/parents"] = 14, // the parents' gate and corner
        ["game/decoration"] = 14, // the decoration screen
        ["game/keepsakes"] = 14, // the album of photos
        ["game/baking"] = 15, // the oven (bakes what the mixing made)
        ["game/frontend"] = 15, // splash and menu (the menu's grown-up buttons go through the parents' gate)
        ["game/content"] = 16, // builds every scene and panel
        ["game/autoplay"] = 17, // the scripted player
        ["game"] = 18, // the game's start and its options
    };

    private static readonly SourceTree Tree = SourceTree.Read();

    [Fact]
    public void Every_folder_has_a_layer()
    {
        var missing = Tree.Folders.Where(f => !Layers.ContainsKey(f)).OrderBy(f => f).ToList();
        Assert.True(missing.Count == 0, "folders without a layer in the table: " + string.Join(", ", missing));
    }

    [Fact]
    public void Each_folder_uses_only_folders_below_it()
    {
        var wrong = Tree.Reaches
            .Where(r => Layers.TryGetValue(r.Folder, out int from) && Layers.TryGetValue(r.Target, out int to) && to >= from)
            .Select(r => r.ToString())
            .Distinct()
            .ToList();
        Assert.True(wrong.Count == 0, "a folder uses one of its own layer or above:\n" + string.Join('\n', wrong));
    }

    [Fact]
    public void No_two_folders_depend_on_each_other_round_a_cycle()
    {
        var edges = Tree.Reaches.GroupBy(r => r.Folder).ToDictionary(g => g.Key, g => g.GroupBy(r => r.Target).ToDictionary(t => t.Key, t => t.First()));
        var state = new Dictionary<string, int>(); // 1: on the path, 2: done
        var path = new List<Reach>();

        string? Visit(string folder)
        {
            state[folder] = 1;
            foreach (var (target, reach) in edges.GetValueOrDefault(folder) ?? new())
            {
                path.Add(reach);
                if (state.GetValueOrDefault(target) == 1)
                    return string.Join('\n', path.SkipWhile(p => p.Folder != target));
                if (state.GetValueOrDefault(target) == 0 && Visit(target) is { } cycle)
                    return cycle;
                path.RemoveAt(path.Count - 1);
            }

            state[folder] = 2;
            return null;
        }

        foreach (var folder in edges.Keys.OrderBy(f => f))
        {
            if (state.GetValueOrDefault(folder) == 0 && Visit(folder) is { } cycle)
                Assert.Fail("the folders use each other round a cycle:\n" + cycle);
        }
    }

    [Fact]
    public void Every_file_is_in_the_namespace_of_its_folder()
    {
        var wrong = Tree.Files
            .Where(f => !(f.TopLevel && f.Namespace == null) && f.Namespace != SourceTree.NamespaceOf(f.Folder))
            .Select(f => $"{f.File}: namespace {f.Namespace ?? "(none)"}, its folder's is {SourceTree.NamespaceOf(f.Folder)}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [Fact]
    public void The_engine_project_references_no_drawing_or_windowing_package()
    {
        string project = Path.Combine(Tree.Root, "src/platform/Crumbelo.Platform.csproj");
        var packages = XDocument.Load(project).Descendants("PackageReference")
            .Select(p => (string?)p.Attribute("Include") ?? "")
            .Where(p => p.Contains("Raylib", StringComparison.OrdinalIgnoreCase) || p.Contains("Skia", StringComparison.OrdinalIgnoreCase))
            .ToList();
        Assert.True(packages.Count == 0, "src/platform/Crumbelo.Platform.csproj references " + string.Join(", ", packages));
    }
}
