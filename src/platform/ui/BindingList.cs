/*
 * Keeps bindings in the order they were added, duplicates included, and runs or clones them by
 * calling each Binding in turn.
 */
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>An ordered list of authored bindings, run one after the other.</summary>
public sealed class BindingList : ICloneRemappable
{
    private readonly List<Binding> bindings = new();

    public IReadOnlyList<Binding> Items => bindings;

    public int Count => bindings.Count;

    public void Add(Binding binding) => bindings.Add(binding);

    public void Add(Behaviour target, string operation) => bindings.Add(new Binding(target, operation));

    /// <summary>
    /// Passing true selects the object-taking form of the operation even when the argument is null.
    /// </summary>
    public void Add(Behaviour target, string operation, GameObject? argument) => bindings.Add(new Binding(target, operation, argument, true));

    public void Clear() => bindings.Clear();

    public void Invoke()
    {
        // Count is read again on each pass, so a binding added during the run also runs.
        for (int i = 0; i < bindings.Count; i++)
            bindings[i].Invoke();
    }

    public object CloneWith(CloneMap map)
    {
        var copy = new BindingList();
        foreach (var b in bindings)
            copy.bindings.Add((Binding)b.CloneWith(map));
        return copy;
    }
}
