/*
 * Tests the decoration screen in a DecorationWorld, without launching the whole game. Items are
 * named by their number and sit in one grid per category; tapping one looks up its catalogue entry
 * and, if it is unlocked, changes a layer of the cake. Locks come from settings keyed by number
 * and catalogue name, such as "4_Toop", where "True" means locked. Tests that need a locked item
 * write the setting in beforeScreen, because the marks are settled on the screen's first frame.
 */
using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;
using Crumbelo.State;
using Crumbelo.Tests.Platform.Assets;

namespace Crumbelo.Tests.Decoration;

public class DecorationScreenTests
{
    [Fact]
    public void The_authored_grids_follow_the_catalogues()
    {
        var d = new DecorationWorld();
        // Looked up by category.Index, so the order matters. Top comes before topping here, while
        // the layers in screenITems have Topping before Top; do not take one order for the other.
        var catalogues = new[] { d.Manager.cakeBreadDictionary, d.Manager.creamDictionary, d.Manager.toopDictionary, d.Manager.topDictionary, d.Manager.topingDictionary };
        foreach (var category in DecorationCategories.All)
        {
            var keys = catalogues[category.Index].Keys.ToArray();
            var grid = d.Grid(category.Index);
            // Compares names in order, so the grid must list its items in the same sequence as the
            // catalogue's keys.
            Assert.Equal(keys, grid.Select(i => i.Name).ToArray());
            Assert.All(grid, item => Assert.Equal(grid[0].Parent, item.Parent));
            Assert.Equal(category.Index.ToString(), d.CategoryButton(category.Index).Name);
            // An item's parent is the grid, and the grid's parent is the scroll view that the
            // category button switches.
            Assert.Same(d.Screen.SunScrollViews[category.Index], grid[0].Parent!.Parent);
        }

        Assert.Equal(new[] { "UpperBread", "Cream", "Toop", "Topping", "Top" }, d.Screen.screenITems.Select(w => w.GameObject.Name).ToArray());
        Assert.Equal("LowerBread", d.Screen.cakeBread1!.GameObject.Name);
        Assert.Empty(d.Errors);
    }

    [Fact]
    public void The_cake_pictures_are_all_the_pictures_the_cake_can_show_and_all_shipped()
    {
        var d = new DecorationWorld();
        var s = d.Screen;
        // Gathers every picture an item can put on the cake plus those its layers start with.
        // OfType drops children that have no picture, and the set removes names that occur in both
        // sources.
        var onCake = new[] { s.cakeupperBread, s.cakeLowerBread, s.creamTexture, s.toopTexture, s.topTexture, s.topingTexture }
            .SelectMany(t => t)
            .Concat(d.Panel.Find("Cake")!.Children.Select(c => c.GetComponent<TextureWidget>()?.Texture).OfType<Texture>())
            .Select(t => t.Name)
            .ToHashSet();

        var listed = DecorationContent.CakePictures().ToList();
        // Checked separately because onCake is a set: a duplicate in the list would otherwise
        // appear only as a confusing length difference below.
        Assert.Equal(listed.Count, listed.Distinct().Count());
        // Both sides are sorted, so this fails for a picture missing from the list as well as for
        // one listed but never shown.
        Assert.Equal(onCake.Order(), listed.Order());
        var shipped = new AssetLibrary(AssetFolder.Shipped(), d.Log);
        Assert.All(listed, path => Assert.False(shipped.Texture(path).IsPlaceholder, path));
    }

    [Fact]
    public void First_frame_hides_the_mark_of_every_unlocked_item_and_activates_nothing()
    {
        var d = new DecorationWorld(beforeScreen: w => w.Settings.SetString("4_Toop", "True"));
        foreach (var category in DecorationCategories.All)
        {
            foreach (var item in d.Grid(category.Index))
            {
                bool locked = category.Index == DecorationCategories.Toop && item.Name == "4";
                // Child 0 of an item is its lock mark. Only item 4 of Toop was locked beforehand,
                // so only its mark may remain.
                Assert.Equal(locked, item.GetChild(0).ActiveSelf);
            }
        }

        // A mark hidden once stays hidden when its entry reads locked again.
        d.Settings.SetString("2_Toop", "True");
        // Refreshing only hides marks and does not bring them back, so a lock written after the
        // first frame has no visible effect.
        d.Screen.UpdateUIChanges();
        Assert.False(d.Item(DecorationCategories.Toop, 2).GetChild(0).ActiveSelf);
        Assert.Empty(d.Errors);
    }

    [Fact]
    public void The_broadcast_hides_the_marks_of_entries_unlocked_since()
    {
        var d = new DecorationWorld(beforeScreen: w => w.Settings.SetString("6_Cake Cream", "True"));
        var mark = d.Item(DecorationCategories.Cream, 6).GetChild(0);
        Assert.True(mark.ActiveSelf);
        d.Settings.SetString("6_Cake Cream", "False");
        // The setting was already changed by hand above; this call is here for the broadcast that
        // makes the screen read it again.
        d.Manager.WatchVedioSuccessfully();
        Assert.False(mark.ActiveSelf);
    }

    // category, item, layer of screenITems it changes
    [Theory]
    [InlineData(DecorationCategories.Cream, 5, 1)]
    [InlineData(DecorationCategories.Toop, 0, 2)]
    [InlineData(DecorationCategories.Topping, 8, 3)]
    [InlineData(DecorationCategories.Top, 3, 4)]
    public void An_unlocked_item_puts_its_picture_on_its_own_layer_only(int categoryIndex, int n, int layer)
    {
        var d = new DecorationWorld();
        var category = DecorationCategories.All[categoryIndex];
        var before = d.Screen.screenITems.Select(w => w.Texture).ToArray();
        var lowerBefore = d.Screen.cakeBread1!.Texture;
        d.ShowCategory(categoryIndex);
        var item = d.Item(categoryIndex, n);
        // Enlarged on purpose, so that the later check for a scale of one proves that the tap
        // resets it.
        item.LocalScale = new System.Numerics.Vector3(1.2f, 1.2f, 1);

        DecorationWorld.Tap(item);

        for (int i = 0; i < 5; i++)
        {
            if (i == layer)
                Assert.Equal(DecorationCategories.CakePath(category, n), d.Screen.screenITems[i].Texture!.Name);
            else
                Assert.Same(before[i], d.Screen.screenITems[i].Texture);
        }

        Assert.Same(lowerBefore, d.Screen.cakeBread1.Texture);
        Assert.Equal(100, d.Screen.screenITems[layer].Width);
        Assert.Equal(System.Numerics.Vector3.One, item.LocalScale);
        Assert.Equal(n.ToString(), d.Screen.ItemTappedLast!.id);
        Assert.Empty(d.Errors);
    }

    [Fact]
    public void A_cake_bread_changes_the_upper_and_the_lower_bread()
    {
        var d = new DecorationWorld();
        // Layer 0 is left out because it is the upper bread; the lower bread is not in screenITems
        // at all but in cakeBread1.
        var others = d.Screen.screenITems.Skip(1).Select(w => w.Texture).ToArray();
        DecorationWorld.Tap(d.Item(DecorationCategories.Bread, 4));
        Assert.Equal("decoration/bread-upper-4", d.Screen.screenITems[0].Texture!.Name);
        Assert.Equal("decoration/bread-lower-4", d.Screen.cakeBread1!.Texture!.Name);
        Assert.Equal(others, d.Screen.screenITems.Skip(1).Select(w => w.Texture).ToArray());
    }

    [Fact]
    public void A_locked_catalogue_entry_keeps_its_mark_records_the_tap_and_leaves_the_cake()
    {
        var d = new DecorationWorld(beforeScreen: w => w.Settings.SetString("2_Cake Cream", "True"));
        var item = d.Item(DecorationCategories.Cream, 2);
        var before = d.Screen.screenITems.Select(w => w.Texture).ToArray();
        d.ShowCategory(DecorationCategories.Cream);

        DecorationWorld.Tap(item);

        Assert.True(item.GetChild(0).ActiveSelf);
        Assert.Equal(before, d.Screen.screenITems.Select(w => w.Texture).ToArray());
        // The tap is recorded although the item is locked. The id and itemName are the two halves
        // of the settings key "2_Cake Cream".
        Assert.Equal("2", d.Screen.ItemTappedLast!.id);
        Assert.Equal("Cake Cream", d.Screen.ItemTappedLast.itemName);
    }

    [Fact]
    public void A_category_button_shows_its_scroll_view_alone()
    {
        var d = new DecorationWorld();
        Assert.True(d.Screen.SunScrollViews[0].ActiveSelf);
        Assert.All(d.Screen.SunScrollViews.Skip(1), s => Assert.False(s.ActiveSelf));

        d.ShowCategory(DecorationCategories.Topping);
        for (int i = 0; i < 5; i++)
            Assert.Equal(i == DecorationCategories.Topping, d.Screen.SunScrollViews[i].ActiveSelf);
        // A second switch shows that a view opened by a tap is closed again, not just the one open
        // at the start.
        d.ShowCategory(DecorationCategories.Cream);
        for (int i = 0; i < 5; i++)
            Assert.Equal(i == DecorationCategories.Cream, d.Screen.SunScrollViews[i].ActiveSelf);
    }

    [Fact]
    public void Next_hides_the_grids_shows_the_finished_cake_and_stays_on_the_panel()
    {
        var d = new DecorationWorld();
        d.Screen.OnNextButtonClick();
        Assert.All(d.Screen.ItemsToDeactive, o => Assert.False(o.ActiveSelf));
        Assert.All(d.Screen.ItemsToactive, o => Assert.True(o.ActiveSelf));
        Assert.False(d.Panel.Find("Grids")!.ActiveSelf);
        // ActiveInHierarchy also requires the parents to be active, so this covers the Finished
        // group as well as the button.
        Assert.True(d.Panel.Find("Finished/PlayAgain")!.ActiveInHierarchy);
        Assert.True(d.Panel.ActiveSelf);
        Assert.False(d.Panel.IsDestroyed);
    }

    [Fact]
    public void An_item_name_that_is_no_index_is_reported_and_changes_nothing()
    {
        var d = new DecorationWorld();
        var before = d.Screen.screenITems[1].Texture;
        var stray = new GameObject("9") { };
        // Cut to five pictures, which leaves 0 to 4 as valid indexes. The name "9" still reads as
        // a number but now points past the end.
        d.Screen.creamTexture = d.Screen.creamTexture.Take(5).ToArray();
        d.World.Add(stray);

        d.Screen.OnCreamItemClick(stray);

        Assert.Same(before, d.Screen.screenITems[1].Texture);
        // The failure is logged, not thrown, and the message must name both the array and the
        // item.
        Assert.Contains(d.Errors, e => e.Contains("creamTexture") && e.Contains("'9'"));
    }

    [Fact]
    public void An_item_without_a_catalogue_entry_is_reported()
    {
        var d = new DecorationWorld();
        var stray = new GameObject("Biscuit");
        d.World.Add(stray);
        // "Biscuit" is no key of the top catalogue, so the lookup itself fails, and the error
        // names the catalogue instead of a picture array.
        d.Screen.OnTopItemClick(stray);
        Assert.Contains(d.Errors, e => e.Contains("top catalogue") && e.Contains("Biscuit"));
    }
}
