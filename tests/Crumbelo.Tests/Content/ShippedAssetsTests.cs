/*
 * Loads the real picture and sound files through AssetLibrary and checks them against what the
 * screens need. Loading faults do not have to throw: they surface as placeholder textures or as
 * entries in Problems, so each test ends by asserting that Problems is empty. Each test makes its
 * own library, which limits that list to what the test itself loaded.
 */
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Tests.Platform.Assets;

namespace Crumbelo.Tests.Content;

/// <summary>The art and sounds in the repository: every file loads, and the pieces the screens name are there.</summary>
public class ShippedAssetsTests
{
    /// <summary>
    /// Names of clips that must last less than a second; a new effect is length-checked only once
    /// it is added here.
    /// </summary>
    private static readonly string[] Effects =
    {
        "click", "magical", "door", "egg-breaking", "level-complete", "sparkle", "trash", "camera",
        "level-failed", "popup", "iap-success", "daily-bonus", "cream-apply",
    };

    private static readonly string[] Loops = { "pouring", "mixing", "microwave", "music", "menu-music", "end-music" };

    private static readonly string[] UiButtons =
    {
        "button_play", "button_next", "button_home", "button_back", "button_menu", "button_replay",
        "button_sound", "button_mute", "button_book", "button_share", "button_rate", "button_more",
        "button_ok", "button_close", "button_yes", "button_no", "button_pour", "button_blank",
    };

    private readonly Log log = new();

    [Fact]
    public void Every_shipped_picture_and_sound_loads_without_a_problem()
    {
        var assets = new AssetLibrary(AssetFolder.Shipped(), log);

        foreach (string path in assets.AllPicturePaths())
            Assert.False(assets.Texture(path).IsPlaceholder, path);
        // The returned clips are not looked at; a sound that fails to load is caught by the
        // Problems check below. GetFiles without a search option reads only the top folder.
        foreach (string file in Directory.GetFiles(Path.Combine(assets.Root, "sounds")))
            assets.Clip(Path.GetFileNameWithoutExtension(file));

        Assert.Empty(assets.Problems);
    }

    [Fact]
    public void The_shared_pieces_have_the_sizes_the_screens_are_laid_out_for()
    {
        var assets = new AssetLibrary(AssetFolder.Shipped(), log);
        var ui = assets.Atlas("ui");

        foreach (string name in UiButtons)
        {
            var sprite = ui.GetSprite(name);
            Assert.True(sprite != null, name);
            // The same minimum of 96 that the tap target tests demand of colliders on the canvas.
            Assert.True(sprite!.Width >= 96 && sprite.Height >= 96, $"{name} is a tap target of {sprite.Width}x{sprite.Height}");
        }

        Assert.Equal((70, 70), Size(assets.Sprite("Lock").Texture));
        Assert.Equal((1280, 720), Size(assets.Texture("common/background-kitchen")));
        Assert.Equal((1280, 720), Size(assets.Texture("common/menu-background")));
        // The two halves of the bowl are drawn on one rectangle, so different picture sizes would
        // distort one against the other.
        Assert.Equal(Size(assets.Texture("common/bowl")), Size(assets.Texture("common/bowl-back")));
        Assert.Empty(assets.Problems);
    }

    [Fact]
    public void Effects_are_short_and_loops_are_long_enough_to_loop()
    {
        var assets = new AssetLibrary(AssetFolder.Shipped(), log);

        foreach (string name in Effects)
            Assert.InRange(assets.Clip(name).Duration, 0.05f, 0.999f);
        foreach (string name in Loops)
            Assert.InRange(assets.Clip(name).Duration, 1.5f, 30f);
        // Music gets a stricter lower limit than the other loops: 20 s in place of 1.5 s.
        Assert.InRange(assets.Clip("music").Duration, 20f, 30f);
        Assert.Empty(assets.Problems);
    }

    private static (int, int) Size(Texture t) => (t.Width, t.Height);
}
