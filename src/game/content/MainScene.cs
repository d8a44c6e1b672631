using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.State;

namespace Crumbelo.Content;

/// <summary>
/// The main scene "Crumbelo": the camera that holds the panel copies, the scene-wide behaviours (game
/// manager with the player record, sound manager, shine cue, consent and ads), and the navigation
/// controller with a template of each panel. Each scene-wide object is a root of its own,
/// so that the ones kept across scene loads keep only themselves.
/// </summary>
public static class MainScene
{
    /// <summary>Builds the scene with the panel templates on <paramref name="shelf"/>, those not built yet being built now.</summary>
    public static void Build(World world, ContentKit kit, PanelShelf shelf)
    {
        var camera = ContentKit.Object("Camera");
        camera.Tag = GameNavigationController.CameraTag;
        world.Add(camera);

        AddSceneWide(world, kit, "game manager", StateContent.BuildGameManager, GameManager.ManagerTag);
        AddSceneWide(world, kit, "sound manager", AudioContent.BuildSoundManager);
        AddSceneWide(world, kit, "shine cue", EffectsContent.BuildShineCue);
        AddSceneWide(world, kit, "consent and ads", AdsContent.BuildPrivacyAndAds);

        var navigation = ContentKit.Object("GameNavigationController");
        navigation.Tag = GameNavigationController.Tag;
        var controller = navigation.AddComponent<GameNavigationController>();
        controller.mode = GameNavigationController.Mode.Prefabs;
        controller.initialState = GameState.MainMenu;
        controller.copiedAhead = CopiedAhead();
        foreach (var panel in shelf.TakeAll())
        {
            if (panel != null)
                controller.panels.Add(panel);
        }

        world.Add(navigation);
    }

    /// <summary>The screens of a cake in their order, each the one usually shown after the one before (and after the decoration, another cake).</summary>
    public static Dictionary<GameState, GameState[]> CopiedAhead() => new()
    {
        [GameState.MainMenu] = [GameState.mixingscreen],
        [GameState.mixingscreen] = [GameState.FruitMixing],
        [GameState.FruitMixing] = [GameState.PouringScrene],
        [GameState.PouringScrene] = [GameState.BakingScene],
        [GameState.BakingScene] = [GameState.DecorationScene],
        [GameState.DecorationScene] = [GameState.mixingscreen],
    };

    /// <summary>The builders of the panel templates, in the order they are registered.</summary>
    public static IEnumerable<(string What, Func<ContentKit, GameObject> Build)> PanelBuilders()
    {
        yield return ("main menu", MainMenuContent.Build);
        yield return ("selection screen", SelectionContent.Build);
        yield return ("mixing table", MixingContent.BuildMixingScene);
        yield return ("fruit mixing", MixingContent.BuildFruitMixing);
        yield return ("pouring", BakingContent.BuildPouring);
        yield return ("oven", BakingContent.BuildBaking);
        yield return ("decoration", DecorationContent.BuildDecoration);
        yield return ("watch-video popup", DecorationContent.BuildWatchVideoPopup);
        yield return ("congratulations popup", DecorationContent.BuildCongratzPopup);
        yield return ("cake album", KeepsakesContent.BuildAlbum);
        yield return ("parents' gate", ParentsContent.BuildGate);
        yield return ("parents' corner", ParentsContent.BuildCorner);
        yield return ("quit card", QuitCardContent.Build);
    }

    internal static BasePanel? BuildPanel(ContentKit kit, string what, Func<ContentKit, GameObject> build)
    {
        GameObject template;
        try
        {
            template = build(kit);
        }
        catch (Exception e)
        {
            kit.Log.Error($"main scene: the {what} panel could not be built ({e.GetType().Name}: {e.Message}); it is left out");
            return null;
        }

        var panel = template.GetComponent<BasePanel>();
        if (panel == null)
            kit.Log.Error($"main scene: the {what} template '{template.Name}' carries no panel behaviour; it is left out");
        return panel;
    }

    private static void AddSceneWide(World world, ContentKit kit, string what, Func<ContentKit, GameObject> build, string? tag = null)
    {
        GameObject o;
        try
        {
            o = build(kit);
        }
        catch (Exception e)
        {
            kit.Log.Error($"main scene: the {what} could not be built ({e.GetType().Name}: {e.Message}); it is left out");
            return;
        }

        // A null tag means that no tag is required, and the object keeps whatever its builder gave
        // it. Otherwise a mismatch is corrected before the object enters the world.
        if (tag != null && o.Tag != tag)
        {
            kit.Log.Warning($"main scene: the {what} object '{o.Name}' was not tagged \"{tag}\"; tagging it");
            o.Tag = tag;
        }

        // Reached only when the builder returned, so a half-built object is not added here.
        world.Add(o);
    }
}
