namespace Crumbelo.State;

/// <summary>Builds the five decoration catalogues; every build writes each item's lock state as unlocked.</summary>
public static class DataProvider
{
    public static Dictionary<string, BaseItem> GetCakeBaseDictionary() => Build("Cake Bread", 10);

    public static Dictionary<string, BaseItem> GetCreamDictionary() => Build("Cake Cream", 10);

    public static Dictionary<string, BaseItem> GetToopDictionary() => Build("Toop", 10);

    public static Dictionary<string, BaseItem> GetTopDictionary() => Build("Top", 10);

    public static Dictionary<string, BaseItem> GetTopingDictionary() => Build("Toping", 9);

    private static Dictionary<string, BaseItem> Build(string itemName, int count)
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
            };
            item.isLocked = false;
            catalogue.Add(item.id, item);
        }

        return catalogue;
    }
}
