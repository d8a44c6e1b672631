using Crumbelo.Platform.Core;
using Crumbelo.State;

namespace Crumbelo.Content;

/// <summary>The authored game manager, with the player record under it.</summary>
public static class StateContent
{
    /// <summary>
    /// The object tagged "GameManager" with the manager; the player record is its child, so that it is
    /// kept across scene loads with the manager that refers to it.
    /// </summary>
    public static GameObject BuildGameManager(ContentKit kit)
    {
        var o = ContentKit.Object("GameManager");
        o.Tag = GameManager.ManagerTag;
        var manager = o.AddComponent<GameManager>();
        var player = BuildPlayer(kit);
        player.SetParent(o, false);
        manager.player = player.GetComponent<Player>();
        return o;
    }

    /// <summary>The player record alone (the manager's builder puts one under the manager).</summary>
    public static GameObject BuildPlayer(ContentKit kit)
    {
        var o = ContentKit.Object("Player");
        o.AddComponent<Player>();
        return o;
    }
}
