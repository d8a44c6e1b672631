/*
 * Runs the cake decorating panel, where item buttons are matched to catalogue entries and textures
 * purely by object name. On start it hides the marks of unlocked items and picks a locked item of
 * the open category to offer for a video. An item tap goes through TapUnlockedItem, which looks
 * the name up in the category's catalogue, then TryNumber, which reads the same name as a texture
 * index, and ends in ApplyTexture on a cake layer. Update and the unlock broadcast both lead back
 * to ShowVideoOffer, which keeps offerFor and the offer button in step until the next button ends
 * the decorating.
 */
using System.Globalization;
using System.Numerics;
using Crumbelo.Ads;
using Crumbelo.Audio;
using Crumbelo.Effects;
using Crumbelo.Navigation;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;
using Crumbelo.State;

namespace Crumbelo.Decoration;

/// <summary>
/// The decoration screen: the baked cake as a stack of layer pictures and five grids of decoration
/// items beside it. A tap on an unlocked item puts its picture on the cake layer of its category.
/// </summary>
public class DecorationScreen : BasePanel
{
    /// <summary>
    /// Set by each tap that finds a catalogue entry, locked or not; a tap on a name without an
    /// entry leaves the earlier value.
    /// </summary>
    private BaseItem? itemsToUnlock;

    /// <summary>
    /// One scroll view per category, indexed by the number in the name of the tapped category
    /// button.
    /// </summary>
    public GameObject[] SunScrollViews = Array.Empty<GameObject>();
    /// <summary>
    /// In this and the other grid arrays, position i must hold the button for the i-th key its
    /// catalogue enumerates, with the mark as the button's child 0.
    /// </summary>
    public GameObject[] CakeBreadInGrid = Array.Empty<GameObject>();
    public GameObject[] creamInGrid = Array.Empty<GameObject>();
    public GameObject[] toopInGrid = Array.Empty<GameObject>();
    public GameObject[] topingInGrid = Array.Empty<GameObject>();
    public GameObject[] topInGrid = Array.Empty<GameObject>();

    /// <summary>The cake layers: 0 upper bread, 1 cream, 2 toop, 3 topping, 4 top.</summary>
    public TextureWidget[] screenITems = Array.Empty<TextureWidget>();

    /// <summary>
    /// Indexed by the number in an item's name. Upper and lower bread are parallel arrays: item "2"
    /// uses entry 2 of both.
    /// </summary>
    public Texture[] cakeupperBread = Array.Empty<Texture>();
    public Texture[] cakeLowerBread = Array.Empty<Texture>();
    public Texture[] creamTexture = Array.Empty<Texture>();
    public Texture[] toopTexture = Array.Empty<Texture>();
    public Texture[] topTexture = Array.Empty<Texture>();
    public Texture[] topingTexture = Array.Empty<Texture>();

    /// <summary>The lower-bread layer of the cake.</summary>
    public TextureWidget? cakeBread1;

    /// <summary>The button that offers a locked item of the open category for a video; shown only while there is one.</summary>
    public GameObject? videoOffer;

    public GameObject[] ItemsToDeactive = Array.Empty<GameObject>();
    public GameObject[] ItemsToactive = Array.Empty<GameObject>();

    /// <summary>
    /// Nothing in this class sets it back to false, so after the next button the offer is no longer
    /// refreshed.
    /// </summary>
    private bool finished;
    /// <summary>
    /// The badge the current offer was based on, or null when the open category has nothing locked;
    /// Update watches it.
    /// </summary>
    private RewardFinalRem? offerFor;

    private const int UpperBreadLayer = 0;
    private const int CreamLayer = 1;
    private const int ToopLayer = 2;
    private const int TopingLayer = 3;
    private const int TopLayer = 4;

    /// <summary>The catalogue entry of the item tapped last.</summary>
    public BaseItem? ItemTappedLast => itemsToUnlock;

    protected override void Start()
    {
        AdManager.Instance?.ShowInterstitiol();
        InitializeAll();
        ShowVideoOffer();
    }

    // An unlock by a video turns the item's badge off: the offer then looks for another locked item.
    protected override void Update()
    {
        // IsDestroyed is tested first so that a destroyed badge is not read further. A missing
        // Badge or Button gives null, which is not equal to false, so the offer then stays.
        // ShowVideoOffer replaces offerFor, normally ending the condition until the next unlock.
        if (offerFor != null && !finished && (offerFor.IsDestroyed || offerFor.Badge?.GetComponent<Button>()?.Enabled == false))
            ShowVideoOffer();
    }

    private void InitializeAll()
    {
        InitializationCakeBase();
        InitializationCakeCream();
        InitializationToop();
        InitializationTop();
        InitializationToping();
    }

    public void InitializationCakeBase() => HideMarksOfUnlocked(Catalogues?.cakeBreadDictionary, CakeBreadInGrid, nameof(CakeBreadInGrid));

    public void InitializationCakeCream() => HideMarksOfUnlocked(Catalogues?.creamDictionary, creamInGrid, nameof(creamInGrid));

    public void InitializationToop() => HideMarksOfUnlocked(Catalogues?.toopDictionary, toopInGrid, nameof(toopInGrid));

    public void InitializationTop() => HideMarksOfUnlocked(Catalogues?.topDictionary, topInGrid, nameof(topInGrid));

    public void InitializationToping() => HideMarksOfUnlocked(Catalogues?.topingDictionary, topingInGrid, nameof(topingInGrid));

    public void MainGridClick(GameObject obj)
    {
        SoundManager.Instance?.PlayButtonClickSound();
        obj.LocalScale = Vector3.One;
        // All views are closed before one is opened, since the offer looks only at the first
        // active view. A button named "2" opens SunScrollViews[2]; a name that is no valid index
        // leaves all closed, and the offer button is then hidden.
        for (int i = 0; i < SunScrollViews.Length; i++)
            SunScrollViews[i].SetActive(false);
        if (TryNumber(obj, SunScrollViews.Length, nameof(SunScrollViews), out int n))
            SunScrollViews[n].SetActive(true);
        ShowVideoOffer();
    }

    public void OnCakeBreadItemClick(GameObject obj)
    {
        if (!TapUnlockedItem(obj, Catalogues?.cakeBreadDictionary, "cake bread"))
            return;
        // Both lengths are checked before either layer changes, so the two bread halves cannot end
        // up from different items: with 6 upper and 5 lower textures, item "5" changes neither.
        // The second number is discarded because the same name gives the same n.
        if (TryNumber(obj, cakeupperBread.Length, nameof(cakeupperBread), out int n) &&
            TryNumber(obj, cakeLowerBread.Length, nameof(cakeLowerBread), out _))
        {
            ApplyTexture(Layer(UpperBreadLayer), cakeupperBread[n]);
            if (cakeBread1 != null)
                ApplyTexture(cakeBread1, cakeLowerBread[n]);
            else
                Log.Error($"DecorationScreen: {nameof(cakeBread1)} (the lower-bread layer) is not set");
        }

        EmitShineParticles.Instance?.EmitTheParticles();
    }

    public void OnCreamItemClick(GameObject obj) => TapLayerItem(obj, Catalogues?.creamDictionary, "cream", CreamLayer, creamTexture, nameof(creamTexture));

    public void OnToopItemClick(GameObject obj) => TapLayerItem(obj, Catalogues?.toopDictionary, "toop", ToopLayer, toopTexture, nameof(toopTexture));

    public void OnTopingItemClick(GameObject obj) => TapLayerItem(obj, Catalogues?.topingDictionary, "topping", TopingLayer, topingTexture, nameof(topingTexture));

    public void OnTopItemClick(GameObject obj) => TapLayerItem(obj, Catalogues?.topDictionary, "top", TopLayer, topTexture, nameof(topTexture));

    public void OnNextButtonClick()
    {
        // Set before the objects are swapped, so that a later unlock broadcast cannot switch the
        // offer button on again over the finished cake.
        finished = true;
        SoundManager.Instance?.PlayButtonClickSound();
        SoundManager.Instance?.PlayLevelCompleteSound();
        for (int i = 0; i < ItemsToDeactive.Length; i++)
            ItemsToDeactive[i].SetActive(false);
        for (int i = 0; i < ItemsToactive.Length; i++)
            ItemsToactive[i].SetActive(true);
    }

    public void HomeButtonClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PopMenuToState(GameState.MainMenu);
    }

    public void OnPlayAgainButtonClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
        GameNavigationController.Instance?.PopMenuToState(GameState.mixingscreen);
    }

    public void OnshareButtonClick()
    {
        SoundManager.Instance?.PlayButtonClickSound();
    }

    /// <summary>Answers the broadcast sent when a rewarded video unlocked catalogue entries.</summary>
    public void UpdateUIChanges()
    {
        InitializeAll();
        ShowVideoOffer();
    }

    /// <summary>The lock badge of the first item of the open category that is still locked, or null.</summary>
    public RewardFinalRem? LockedItemOfOpenCategory()
    {
        // Lock state is read here from the stored settings, not from the catalogue's isLocked: the
        // value 1 means unlocked, and a missing key or missing store counts as locked.
        var settings = World!.GetService<SettingsStore>();
        for (int i = 0; i < SunScrollViews.Length; i++)
        {
            if (!SunScrollViews[i].ActiveSelf)
                continue;
            var grid = SunScrollViews[i].GetComponent<ScrollView>()?.Content;
            if (grid == null)
                return null;
            foreach (var item in grid.Children)
            {
                var badge = item.GetComponent<RewardFinalRem>();
                if (badge != null && !item.IsDestroyed && (settings?.GetInt(RewardFinalRem.UnlockKey(item), 0) ?? 0) != 1)
                    return badge;
            }

            // The first active view decides alone; later views are not searched even when this one
            // has nothing locked.
            return null;
        }

        return null;
    }

    // Offering a video for a category with nothing left to unlock would be a button that does nothing.
    private void ShowVideoOffer()
    {
        if (videoOffer == null || finished)
            return;
        offerFor = LockedItemOfOpenCategory();
        videoOffer.SetActive(offerFor != null);
        if (offerFor != null)
            AdManager.Instance?.OfferRewardedVideo();
    }

    private GameManager? Catalogues
    {
        get
        {
            var manager = GameManager.Instance;
            if (manager == null)
                Log.Error("DecorationScreen: there is no GameManager in the scene; the item grids cannot be read");
            return manager;
        }
    }

    private void HideMarksOfUnlocked(Dictionary<string, BaseItem>? catalogue, GameObject[] grid, string gridName)
    {
        if (catalogue == null)
            return;
        // Counts keys, not unlocked entries, so it must advance for locked ones too. With keys
        // "0", "1", "2" and only "1" locked, the marks of buttons 0 and 2 are hidden.
        int i = 0;
        foreach (var key in catalogue.Keys)
        {
            if (i >= grid.Length)
            {
                Log.Error($"DecorationScreen: {gridName} has {grid.Length} item buttons for {catalogue.Count} catalogue entries");
                return;
            }

            if (!catalogue[key].isLocked)
            {
                var item = grid[i];
                if (item.ChildCount > 0)
                    item.GetChild(0).SetActive(false);
                else
                    Log.Error($"DecorationScreen: item button '{item.Path}' has no mark (child 0)");
            }

            i++;
        }
    }

    private void TapLayerItem(GameObject obj, Dictionary<string, BaseItem>? catalogue, string category, int layer, Texture[] textures, string texturesName)
    {
        if (!TapUnlockedItem(obj, catalogue, category))
            return;
        if (TryNumber(obj, textures.Length, texturesName, out int n))
            ApplyTexture(Layer(layer), textures[n]);
        EmitShineParticles.Instance?.EmitTheParticles();
    }

    /// <summary>The steps every item tap shares; true when the item is unlocked and its picture goes on the cake.</summary>
    private bool TapUnlockedItem(GameObject obj, Dictionary<string, BaseItem>? catalogue, string category)
    {
        SoundManager.Instance?.PlayButtonClickSound();
        if (catalogue == null)
            return false;
        if (!catalogue.TryGetValue(obj.Name, out var entry))
        {
            Log.Error($"DecorationScreen: the {category} catalogue has no entry \"{obj.Name}\" for the item button '{obj.Path}'");
            return false;
        }

        // Recorded before the lock test, so ItemTappedLast also reports a locked item whose tap
        // leaves the cake unchanged.
        itemsToUnlock = entry;
        obj.LocalScale = Vector3.One;
        if (entry.isLocked)
            return false;
        SoundManager.Instance?.PlayButtonClickSound();
        return true;
    }

    private TextureWidget? Layer(int index)
    {
        if (index < screenITems.Length)
            return screenITems[index];
        Log.Error($"DecorationScreen: {nameof(screenITems)} has no cake layer {index}");
        return null;
    }

    /// <summary>Puts a picture on a cake layer at the picture's own size.</summary>
    private static void ApplyTexture(TextureWidget? layer, Texture texture)
    {
        // Layer has already logged the missing index by the time null arrives here.
        if (layer == null)
            return;
        layer.Texture = texture;
        layer.MakePixelPerfect();
    }

    /// <summary>The object's name read as a decimal index into an array of <paramref name="count"/> entries.</summary>
    private bool TryNumber(GameObject obj, int count, string arrayName, out int n)
    {
        // NumberStyles.None accepts digits only, so signs and spaces fail and n cannot be
        // negative; only the upper bound needs testing. With count 5, "4" passes while "5", "-1"
        // and a number too large for int are logged and refused.
        if (int.TryParse(obj.Name, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n < count)
            return true;
        Log.Error($"DecorationScreen: the name of '{obj.Path}' is not an index of {arrayName} ({count} entries)");
        return false;
    }
}
