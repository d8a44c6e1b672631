using System.Numerics;
using Crumbelo.Ads;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Physics;
using Crumbelo.Platform.Storage;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Decoration;

/// <summary>
/// The padlock badge of a lockable decoration item. On creation it builds the badge over the item; on
/// its first frame it hides the badge when the item was unlocked before (an integer 1 under the item's
/// name followed by its grid's name), or else makes the badge the only tappable part of the item. A
/// tap on the badge asks for a rewarded video; the reward unlocks the item.
/// </summary>
public class RewardFinalRem : Behaviour
{
    public bool IsunlockAllTops;
    private bool isOnePurchased;
    public string Icone = string.Empty;
    public string PlayPrefs = string.Empty;
    public string playPrefsFull = string.Empty;
    private GameObject? image;

    public const string BadgeName = "Image";
    public const string LockSprite = "Lock";
    public static readonly Vector3 BadgePosition = new(12.5f, -11.7f, 1f);
    public const int BadgeDepth = 6;
    public const float BadgeSize = 35f;
    public const float PressedAlpha = 0.7f;
    public const float FlashSeconds = 0.4f;

    /// <summary>Whether the first frame found the item unlocked.</summary>
    public bool IsOnePurchased => isOnePurchased;

    /// <summary>The badge built on creation.</summary>
    public GameObject? Badge => image;

    /// <summary>The settings key of an item's unlock: its name immediately followed by its grid's name.</summary>
    public static string UnlockKey(GameObject item) => item.Name + (item.Parent?.Name ?? string.Empty);

    protected override void Awake()
    {
        image = new GameObject(BadgeName);
        var sprite = image.AddComponent<SpriteWidget>();
        var button = image.AddComponent<Button>();
        var collider = image.AddComponent<BoxCollider>();
        var dragScroll = image.AddComponent<DragScrollView>();
        image.AddComponent<PressFeedback>();
        image.SetParent(GameObject, false);
        image.LocalPosition = BadgePosition;

        var assets = World!.GetService<IAssets>();
        if (assets != null)
            sprite.Sprite2D = assets.Sprite(LockSprite);
        else
            Log.Error($"RewardFinalRem on '{GameObject.Path}': no assets service; the badge has no \"{LockSprite}\" picture");
        sprite.Depth = BadgeDepth;
        sprite.AspectRatio = 1;
        sprite.Height = BadgeSize;
        sprite.Width = BadgeSize;

        var own = GameObject.GetComponent<BoxCollider>();
        if (own != null)
            collider.Size = own.Size;
        else
            Log.Error($"RewardFinalRem on '{GameObject.Path}': the item has no box collider to size its badge by");
        collider.Center = Vector3.Zero;

        // A drag that starts on the badge still scrolls the grid (item, grid, scroll view).
        var scrollView = GameObject.Parent?.Parent?.GetComponent<ScrollView>();
        if (scrollView == null)
            Log.Error($"RewardFinalRem on '{GameObject.Path}': the item's grandparent carries no scroll view");
        dragScroll.ScrollView = scrollView;

        button.Clicked.Add(myFunctionForOnClickEvent);
    }

    protected override void Start()
    {
        var settings = World!.GetService<SettingsStore>();
        int stored = settings?.GetInt(UnlockKey(GameObject), 0) ?? 0;
        var badge = BadgeChild(1);
        var own = GameObject.GetComponent<BoxCollider>();
        if (stored == 1)
        {
            SetEnabled(own, true);
            if (badge != null)
            {
                SetEnabled(badge.GetComponent<SpriteWidget>(), false);
                SetEnabled(badge.GetComponent<BoxCollider>(), false);
                SetEnabled(badge.GetComponent<Button>(), false);
            }

            isOnePurchased = true;
        }
        else
        {
            SetEnabled(own, false);
            if (badge != null)
            {
                SetEnabled(badge.GetComponent<SpriteWidget>(), true);
                var badgeCollider = badge.GetComponent<BoxCollider>();
                SetEnabled(badgeCollider, true);
                if (badgeCollider != null)
                    badgeCollider.IsTrigger = true;
                SetEnabled(badge.GetComponent<Button>(), true);
            }

            isOnePurchased = false;
        }
    }

    /// <summary>The badge's tap: a short flash, then the rewarded video that unlocks the item.</summary>
    public void myFunctionForOnClickEvent()
    {
        if (isOnePurchased)
            return;
        var sprite = BadgeChild(1)?.GetComponent<SpriteWidget>();
        if (sprite != null)
            sprite.Color = new Color(1, 1, 1, PressedAlpha);
        if (IsInvoking(nameof(color)))
            CancelInvoke(nameof(color));
        Invoke(nameof(color), FlashSeconds);
        AdManager.Instance?.ShowRewardedVedio(GameObject, 1);
    }

    /// <summary>Ends the press flash.</summary>
    public void color()
    {
        var sprite = BadgeChild(1)?.GetComponent<SpriteWidget>();
        if (sprite != null)
            sprite.Color = new Color(1, 1, 1, 1);
    }

    /// <summary>For items with a second badge (child 2): makes the item tappable and hides that badge.</summary>
    public void Checked_Fun()
    {
        SetEnabled(GameObject.GetComponent<Button>(), true);
        SetEnabled(GameObject.GetComponent<BoxCollider>(), true);
        var second = BadgeChild(2);
        if (second == null)
            return;
        SetEnabled(second.GetComponent<BoxCollider>(), false);
        SetEnabled(second.GetComponent<SpriteWidget>(), false);
    }

    private GameObject? BadgeChild(int index)
    {
        if (index < GameObject.ChildCount)
            return GameObject.GetChild(index);
        Log.Error($"RewardFinalRem on '{GameObject.Path}': the item has no child {index} ({GameObject.ChildCount} children)");
        return null;
    }

    private static void SetEnabled(Component? component, bool value)
    {
        if (component != null)
            component.Enabled = value;
    }
}
