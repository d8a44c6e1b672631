/*
 * Plays the decoration screen through pointer taps on a DecorationGameRig and checks which sounds
 * and cake layers a tap changes, and whether a rewarded unlock reaches the disk. The tests start
 * from OnDecoration, which opens the screen and closes the ads over it, and then tap a category so
 * that its grid is the one on show. Clicks and layer textures are judged against values read just
 * before the tap, because opening the category comes first. The two tests on stored unlocks read
 * the result back through a second SettingsStore on the same folder, so values held in the first
 * store's memory cannot satisfy them.
 */
using Crumbelo.Ads;
using Crumbelo.Content;
using Crumbelo.Decoration;
using Crumbelo.Platform.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Decoration;

/// <summary>Item taps heard through the real sound manager, and unlocks that outlive a relaunch, in the real main scene.</summary>
public class DecorationSoundAndUnlockTests
{
    /// <summary>
    /// Second half of an unlock key: the item number comes first, so cream item 8 is stored under
    /// "8" + CreamGrid.
    /// </summary>
    private static readonly string CreamGrid = DecorationCategories.All[DecorationCategories.Cream].GridName;

    /// <summary>
    /// The callback runs after the rig is built and before the screen opens, so the settings it
    /// writes are in place when the items first appear.
    /// </summary>
    private static DecorationGameRig OnDecoration(Action<DecorationGameRig>? before = null, SettingsStore? settings = null)
    {
        var rig = new DecorationGameRig(settings);
        before?.Invoke(rig);
        rig.GoToDecoration();
        rig.CloseAds();
        return rig;
    }

    /// <summary>
    /// Any number without an arm of its own falls through to the topping grid instead of throwing.
    /// </summary>
    private static GameObject[] Grid(DecorationScreen s, int category) => category switch
    {
        DecorationCategories.Bread => s.CakeBreadInGrid,
        DecorationCategories.Cream => s.creamInGrid,
        DecorationCategories.Toop => s.toopInGrid,
        DecorationCategories.Top => s.topInGrid,
        _ => s.topingInGrid,
    };

    /// <summary>
    /// Copies the texture references into a new array, so a snapshot keeps its old values when the
    /// widgets change later. The lower bread is appended last, which gives it index 5.
    /// </summary>
    private static Texture?[] Layers(DecorationScreen s) => s.screenITems.Select(w => w.Texture).Append(s.cakeBread1!.Texture).ToArray();

    // category, item, catalogue entry stored as locked, clicks heard, layers that change (0-4 screenITems, 5 the lower bread)
    [Theory]
    [InlineData(DecorationCategories.Bread, 2, false, 2, new[] { 0, 5 })]
    [InlineData(DecorationCategories.Cream, 3, false, 2, new[] { 1 })]
    [InlineData(DecorationCategories.Toop, 0, false, 2, new[] { 2 })]
    [InlineData(DecorationCategories.Top, 6, false, 2, new[] { 4 })]
    [InlineData(DecorationCategories.Topping, 5, false, 2, new[] { 3 })]
    [InlineData(DecorationCategories.Cream, 2, true, 1, new int[0])]
    [InlineData(DecorationCategories.Bread, 4, true, 1, new int[0])]
    public void A_tapped_item_clicks_once_when_locked_and_twice_when_it_changes_the_cake(int category, int n, bool locked, int clicks, int[] changed)
    {
        // Catalogue entries are written unlocked when the game manager starts; a locked one is set afterwards.
        string key = n + "_" + (category == DecorationCategories.Bread ? "Cake Bread" : "Cake Cream");
        // Only the locked rows use the key: cream 2 stores "2_Cake Cream" and bread 4 stores
        // "4_Cake Bread". The stored text "True" means locked.
        var rig = OnDecoration(r =>
        {
            if (locked)
                r.Settings.SetString(key, "True");
        });
        var screen = rig.Screen!;
        rig.TapAt(screen.GameObject.Find($"Categories/{category}")!);
        var item = Grid(screen, category)[n];
        // Child 0 is the lock mark: it must be active exactly when the row is locked. The check
        // after the tap shows that tapping does not alter it.
        Assert.Equal(!locked, !item.GetChild(0).ActiveSelf);
        var before = Layers(screen);
        // Read after the category tap, so a sound made by opening the category is not counted.
        int clicksBefore = rig.Clicks;

        rig.TapAt(item);

        Assert.Equal(clicks, rig.Clicks - clicksBefore);
        var after = Layers(screen);
        // Checks both directions for all six layers. For bread 2, layers 0 and 5 must hold another
        // texture object while 1 to 4 keep theirs; an empty list demands that nothing changes.
        for (int layer = 0; layer < after.Length; layer++)
            Assert.True(changed.Contains(layer) == !ReferenceEquals(before[layer], after[layer]), $"layer {layer}");
        Assert.Equal(locked, item.GetChild(0).ActiveSelf);
        // A locked item is recorded as the last one tapped too, although it leaves the cake alone.
        Assert.Equal(n.ToString(), screen.ItemTappedLast!.id);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Cream item 9 still has its badge, so the tap aimed at the item must start a rewarded video
    /// and leave the cake as it was.
    /// </summary>
    [Fact]
    public void A_tap_on_a_badged_item_reaches_its_badge_not_the_item()
    {
        var rig = OnDecoration();
        var screen = rig.Screen!;
        rig.TapAt(screen.GameObject.Find($"Categories/{DecorationCategories.Cream}")!);
        var item = screen.creamInGrid[9];
        var before = Layers(screen);
        int clicksBefore = rig.Clicks;

        rig.TapAt(item);

        // The item's own handler would be heard at least once, even for a locked entry, so zero
        // clicks shows that it did not run.
        Assert.Equal(0, rig.Clicks - clicksBefore);
        Assert.Equal(before, Layers(screen));
        Assert.Equal(1, rig.Ads.ShownCount(AdFormat.Rewarded));
        Assert.True(rig.Log.Contains("rewarded vedio Called"));
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Separates the two halves of an unlock: the screen changes as soon as the reward arrives,
    /// while the "saved" line has to wait for the file.
    /// </summary>
    [Fact]
    public void A_rewarded_unlock_in_the_window_does_not_wait_for_a_held_up_disk_and_says_saved_once_the_file_holds_it()
    {
        using var folder = new TempFolder("unlock-background");
        var store = new SettingsStore(new Log(), folder.Path) { WritesInBackground = true };
        // Using declarations are disposed in reverse order, so the rig goes before the folder its
        // store writes to.
        using var rig = OnDecoration(settings: store);
        var screen = rig.Screen!;
        rig.TapAt(screen.GameObject.Find($"Categories/{DecorationCategories.Cream}")!);
        rig.TapAt(screen.creamInGrid[8].GetChild(1));
        string key = "8" + CreamGrid;
        string line = $"rewarded vedio: \"{key}\" unlocked and saved";

        // Another launch holds the data folder as the video ends: the frames go on without the disk.
        using (FolderLock.Take(folder.Path, TimeSpan.FromSeconds(1), out _))
        {
            // Half a second beyond the video's length, so the reward has arrived while the folder
            // is still locked.
            rig.Host.Seconds(rig.Ads.RewardedVideoSeconds + 0.5);
            Assert.False(screen.creamInGrid[8].GetChild(1).Require<SpriteWidget>().Enabled); // unlocked on the screen at once
            // The write is still pending because the lock is held, so the log must not claim a
            // save yet.
            Assert.True(store.IsWriting);
            Assert.DoesNotContain(line, rig.Log.Texts());
        }

        // A bounded wait for the writer thread, not a timing under test.
        var until = DateTime.UtcNow.AddSeconds(10);
        // Frames keep running while the writer thread finishes. If ten seconds pass without the
        // line, the loop ends and the assertion below fails instead of the test hanging.
        while (!rig.Log.Texts().Contains(line) && DateTime.UtcNow < until)
        {
            rig.Host.Frame();
            Thread.Yield();
        }

        Assert.Contains(line, rig.Log.Texts(LogLevel.Info));
        // A new store can know the value only from the folder, so this proves that the file holds
        // it.
        Assert.Equal(1, new SettingsStore(new Log(), folder.Path).GetInt(key));
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Two rigs in turn use one folder, each with its own SettingsStore, so the unlock can pass
    /// between them only through the disk.
    /// </summary>
    [Fact]
    public void A_relaunch_on_the_same_data_keeps_the_unlocked_item_unlocked()
    {
        string dir = Path.Combine(Path.GetTempPath(), "crumbelo-unlock-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = OnDecoration(settings: new SettingsStore(new Log(), dir));
            var screen = first.Screen!;
            first.TapAt(screen.GameObject.Find($"Categories/{DecorationCategories.Cream}")!);
            first.TapAt(screen.creamInGrid[8].GetChild(1));
            // The video plays to its end, then the player closes it.
            first.Host.Seconds(first.Ads.RewardedVideoSeconds + 0.5);
            first.CloseAds();
            first.Host.Frames(2);
            Assert.Equal(1, first.Settings.GetInt("8" + CreamGrid));
            Assert.Empty(first.Errors);

            // The first run is not shut down: the unlock must already be on disk.
            var second = OnDecoration(settings: new SettingsStore(new Log(), dir));
            var again = second.Screen!;
            second.TapAt(again.GameObject.Find($"Categories/{DecorationCategories.Cream}")!);
            var item = again.creamInGrid[8];
            var badge = item.GetChild(1);
            // Nothing has tapped the badge in this run, so the purchased state comes from the
            // stored key.
            Assert.True(item.Require<RewardFinalRem>().IsOnePurchased);
            Assert.False(badge.Require<SpriteWidget>().Enabled);
            Assert.False(badge.Require<BoxCollider>().Enabled);
            Assert.False(badge.Require<Button>().Enabled);
            Assert.True(item.Require<BoxCollider>().Enabled);
            // Its neighbour was never unlocked.
            Assert.True(again.creamInGrid[9].GetChild(1).Require<SpriteWidget>().Enabled);

            int clicksBefore = second.Clicks;
            second.TapAt(item);
            // Layer 1 is the cream layer; the texture name ends in the number of the tapped item.
            Assert.Equal("decoration/cream-8", again.screenITems[1].Texture!.Name);
            // Two clicks and no rewarded ad: the item now behaves like one that never had a badge.
            Assert.Equal(2, second.Clicks - clicksBefore);
            Assert.Equal(0, second.Ads.ShownCount(AdFormat.Rewarded));
            Assert.Empty(second.Errors);
        }
        finally
        {
            // The folder may be missing if the test failed before anything was written.
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }
}
