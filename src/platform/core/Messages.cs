namespace Crumbelo.Platform.Core;

/// <summary>Upward messages and broadcasts: operations named by text, run synchronously.</summary>
public sealed class Messages
{
    private readonly World world;
    private readonly List<Behaviour> scratch = new();

    internal Messages(World world)
    {
        this.world = world;
    }

    /// <summary>
    /// Runs the named parameterless operation on every behaviour of <paramref name="sender"/> (even when
    /// it has just been deactivated) and of every ancestor that is active in the hierarchy; inactive
    /// ancestors are skipped. Returns how many behaviours received it.
    /// </summary>
    public int SendUpwards(GameObject sender, string name)
    {
        int received = Deliver(sender, name);
        for (var o = sender.Parent; o != null; o = o.Parent)
        {
            if (o.ActiveInHierarchy)
                received += Deliver(o, name);
        }

        return received;
    }

    /// <summary>Runs the named operation on every behaviour of an active object of the world that has it.</summary>
    public int Broadcast(string name)
    {
        scratch.Clear();
        foreach (var b in world.Behaviours)
        {
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy && OperationTable.Find(b.GetType(), name) != null)
                scratch.Add(b);
        }

        foreach (var b in scratch)
        {
            var op = OperationTable.Find(b.GetType(), name)!;
            world.Guard(b, $"broadcast \"{name}\"", () => op(b));
        }

        int n = scratch.Count;
        scratch.Clear();
        return n;
    }

    private int Deliver(GameObject o, string name)
    {
        int n = 0;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed)
            {
                var op = OperationTable.Find(b.GetType(), name);
                if (op != null)
                {
                    world.Guard(b, $"message \"{name}\"", () => op(b));
                    n++;
                }
            }
        }

        return n;
    }
}
