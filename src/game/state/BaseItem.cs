using Crumbelo.Platform.Storage;

namespace Crumbelo.State;

/// <summary>
/// One decoration item of a catalogue. Its lock state is not kept in the record but in the settings
/// store, under <c>id + "_" + itemName</c>, as the text "True" (locked) or "False"; an absent key reads
/// as locked. An item is a plain record with no world of its own: the catalogue that makes it hands it
/// the store (<see cref="Store"/>). Without a store an item reads as locked and writes nothing.
/// </summary>
public class BaseItem
{
    public enum CurrencyType
    {
        Default = 0,
        XP = 1,
        Coins = 2,
        Gems = 3,
    }

    private const string Locked = "True";
    private const string Unlocked = "False";

    public string id = string.Empty;
    public string itemName = string.Empty;
    public CurrencyType currencyType;
    public float price;

    public BaseItem()
    {
    }

    public BaseItem(string id, string itemName, CurrencyType currencyType, float price, bool isLocked, SettingsStore? store)
    {
        Store = store;
        this.id = id;
        this.itemName = itemName;
        this.currencyType = currencyType;
        this.price = price;
        this.isLocked = isLocked;
    }

    /// <summary>The settings store that keeps the item's lock state, or null for an item that keeps none.</summary>
    public SettingsStore? Store { get; init; }

    /// <summary>The settings-store key of the item's lock state.</summary>
    public string StoreKey => id + "_" + itemName;

    public bool isLocked
    {
        get => StoredText() == Locked;
        set
        {
            var store = Store;
            if (store == null)
                return;

            // An item that reads as unlocked is never locked again through here.
            if (value)
            {
                if (StoredText() == Locked)
                    store.SetString(StoreKey, Locked);
            }
            else
            {
                store.SetString(StoreKey, Unlocked);
            }
        }
    }

    private string StoredText() => Store?.GetString(StoreKey, Locked) ?? Locked;
}
