namespace Crumbelo.Content;

/// <summary>One category of decoration items as the decoration screen is authored: its grid, its pictures and its tap handler.</summary>
public sealed record DecorationCategory(
    int Index,
    string Art,
    string ScrollName,
    string GridName,
    int Count,
    string Handler);

/// <summary>
/// The five decoration categories in the order of their buttons ("0" to "4"), which is the order of the
/// item catalogues. Item pictures are "decoration/ART-icon-N" in the grid and "decoration/ART-N" on the
/// cake; cake breads have an upper and a lower picture ("decoration/bread-upper-N", "decoration/bread-lower-N").
/// </summary>
public static class DecorationCategories
{
    public const int Bread = 0;
    public const int Cream = 1;
    public const int Toop = 2;
    public const int Top = 3;
    public const int Topping = 4;

    /// <summary>How many items at the end of each grid carry a lock badge.</summary>
    public const int LockedPerGrid = 3;

    public static readonly DecorationCategory[] All =
    {
        new(Bread, "bread", "BreadScroll", "BreadGrid", 10, nameof(Decoration.DecorationScreen.OnCakeBreadItemClick)),
        new(Cream, "cream", "CreamScroll", "CreamGrid", 10, nameof(Decoration.DecorationScreen.OnCreamItemClick)),
        new(Toop, "toop", "ToopScroll", "ToopGrid", 10, nameof(Decoration.DecorationScreen.OnToopItemClick)),
        new(Top, "top", "TopScroll", "TopGrid", 10, nameof(Decoration.DecorationScreen.OnTopItemClick)),
        new(Topping, "topping", "ToppingScroll", "ToppingGrid", 9, nameof(Decoration.DecorationScreen.OnTopingItemClick)),
    };

    public static string IconPath(DecorationCategory c, int n) => $"decoration/{c.Art}-icon-{n}";

    public static string CakePath(DecorationCategory c, int n) => $"decoration/{c.Art}-{n}";

    public static string UpperBreadPath(int n) => $"decoration/bread-upper-{n}";

    public static string LowerBreadPath(int n) => $"decoration/bread-lower-{n}";

    /// <summary>Whether the item carries a lock badge.</summary>
    public static bool IsLockable(DecorationCategory c, int n) => n >= c.Count - LockedPerGrid;
}
