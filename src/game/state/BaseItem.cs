namespace Crumbelo.State;

/// <summary>A decoration item record (stub).</summary>
public class BaseItem
{
    public string id = string.Empty;
    public string itemName = string.Empty;

    public bool isLocked { get; set; }
}
