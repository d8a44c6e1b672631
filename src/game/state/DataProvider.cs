using Crumbelo.Platform.Storage;

namespace Crumbelo.State;

/// <summary>
/// Builds the five decoration catalogues; every build writes each item's lock state as unlocked. The
/// items keep their lock state in the store they are given (none: they read as locked and write nothing).
/// </summary>
public static class DataProvider
{
    public static Dictionary<string, BaseItem> GetCakeBaseDictionary(SettingsStore? store) => Build("Cake Bread", 10, store);

    public static Dictionary<string, BaseItem> GetCreamDictionary(SettingsStore? store) => Build("Cake Cream", 10, store);

    public static Dictionary<string, BaseItem> GetToopDictionary(SettingsStore? store) => Build("Toop", 10, store);

    public static Dictionary<string, BaseItem> GetTopDictionary(SettingsStore? store) => Build("Top", 10, store);

    public static Dictionary<string, BaseItem> GetTopingDictionary(SettingsStore? store) => Build("Toping", 9, store);

    private static Dictionary<string, BaseItem> Build(string itemName, int count, SettingsStore? store)
    {
        var catalogue = new Dictionary<string, BaseItem>(count);
        for (int k = 0; k < count; k++)
        {
            var item = new BaseItem
            {
                id = k.ToString(System.Globalization.CultureInfo.InvariantCulture),
                itemName = itemName,
                currencyType = BaseItem.CurrencyType.Default,
                price = 0,
                Store = store,
            };
            item.isLocked = false;
            catalogue.Add(item.id, item);
        }

        return catalogue;
    }
}
