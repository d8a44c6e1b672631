/*
 * Pins how the lock state of a BaseItem is kept as text in a SettingsStore, under the key
 * id_itemName, and how the DataProvider builders fill whole catalogues on top of it. The tests
 * look at both sides, the isLocked property and the raw text, so a change of key or spelling that
 * would lose a player's saved state shows up. Each test has a StateWorld of its own, and so starts
 * from its own store.
 */
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.State;

namespace Crumbelo.Tests.State;

public class CatalogueTests
{
    private readonly StateWorld game = new();

    /// <summary>
    /// Uses the parameterless constructor, which writes no lock state, so the store stays as the
    /// test arranged it.
    /// </summary>
    private BaseItem Item(string id, string name) => new() { id = id, itemName = name, Store = game.Store };

    [Theory]
    [InlineData(null, false, "True", true)]     // absent reads as locked; locking creates the key
    [InlineData(null, true, "False", false)]
    [InlineData("True", false, "True", true)]
    [InlineData("True", true, "False", false)]
    [InlineData("False", false, "False", false)] // an unlocked item cannot be locked again
    [InlineData("False", true, "False", false)]
    [InlineData("true", false, "true", false)]   // other texts read as unlocked and are not replaced by true
    [InlineData("true", true, "False", false)]
    public void Lock_state_reads_and_writes_the_text_under_id_underscore_name(string? stored, bool unlock, string expectedText, bool expectedLocked)
    {
        if (stored != null)
            game.Store.SetString("3_Cake Cream", stored);
        var item = Item("3", "Cake Cream");
        // Read before the setter runs, because the setter creates the key.
        if (stored == null)
            Assert.True(item.isLocked);

        // With "False" stored and unlock false the setter receives true, yet the text stays
        // "False": unlocking goes one way. "true" also survives locking, since only the exact text
        // "True" reads as locked.
        item.isLocked = !unlock;

        // The default tells a missing key from any text the setter writes.
        Assert.Equal(expectedText, game.Store.GetString("3_Cake Cream", "(absent)"));
        Assert.Equal(expectedLocked, item.isLocked);
    }

    [Fact]
    public void The_constructors_touch_the_store_only_through_the_lock_setter()
    {
        _ = new BaseItem();
        Assert.Empty(game.Store.Keys);
        var item = new BaseItem("4", "Top", BaseItem.CurrencyType.Gems, 2.5f, true, game.Store);
        Assert.Equal("True", game.Store.GetString("4_Top"));
        Assert.Equal((BaseItem.CurrencyType.Gems, 2.5f), (item.currencyType, item.price));
        // Top and Toop use the same ids, so only the name in the key keeps their states apart.
        Assert.False(game.Store.HasKey("4_Toop"));
    }

    /// <summary>
    /// Each row gives a label, the builder, the item name that goes into the keys, and the number
    /// of items.
    /// </summary>
    public static TheoryData<string, Func<SettingsStore?, Dictionary<string, BaseItem>>, string, int> Catalogues => new()
    {
        { "cake bread", DataProvider.GetCakeBaseDictionary, "Cake Bread", 10 },
        { "cream", DataProvider.GetCreamDictionary, "Cake Cream", 10 },
        { "toop", DataProvider.GetToopDictionary, "Toop", 10 },
        { "top", DataProvider.GetTopDictionary, "Top", 10 },
        { "toping", DataProvider.GetTopingDictionary, "Toping", 9 },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void A_built_catalogue_holds_its_items_in_ascending_order_all_unlocked_in_the_store(string what, Func<SettingsStore?, Dictionary<string, BaseItem>> build, string name, int count)
    {
        // Item 0 starts as locked, which shows that building overwrites a stored state and does
        // not merely fill in missing keys.
        game.Store.SetString("0_" + name, "True");

        var catalogue = build(game.Store);

        var keys = Enumerable.Range(0, count).Select(k => k.ToString()).ToArray();
        // The ids run from "0" to count - 1 and are compared in order, so a reordered catalogue
        // fails too.
        Assert.Equal(keys, catalogue.Keys);
        foreach (var (key, item) in catalogue)
        {
            Assert.Equal((key, name, BaseItem.CurrencyType.Default, 0f), (item.id, item.itemName, item.currencyType, item.price));
            Assert.False(item.isLocked, what);
            Assert.Equal("False", game.Store.GetString(key + "_" + name));
        }
    }

    [Fact]
    public void Without_a_store_an_item_reads_as_locked_and_writes_nothing()
    {
        // With no Store set there is nowhere to write, so the item still reads as locked after
        // being unlocked.
        var item = new BaseItem { id = "1", itemName = "Top" };
        item.isLocked = false;
        Assert.True(item.isLocked);

        var catalogue = DataProvider.GetTopDictionary(null);
        Assert.All(catalogue.Values, i => Assert.True(i.isLocked));
        Assert.Empty(game.Store.Keys);
    }

    [Fact]
    public void An_item_reads_and_writes_only_the_store_it_was_given()
    {
        // Both stores use the same key with opposite texts, so a read or write that went to the
        // wrong one would be seen.
        var other = new SettingsStore(new Log());
        other.SetString("2_Toop", "True");
        var item = new BaseItem("2", "Toop", BaseItem.CurrencyType.Default, 0, false, game.Store);

        Assert.False(item.isLocked);
        Assert.Equal("False", game.Store.GetString("2_Toop"));
        Assert.Equal("True", other.GetString("2_Toop"));
        Assert.Equal(new[] { "2_Toop" }, other.Keys);
    }
}
