namespace Crumbelo.Platform.Rendering;

/// <summary>A renderer's material: a name and the render queue that places it in the drawing order.</summary>
public sealed class Material
{
    private static int liveCopies;

    public Material(string name, int renderQueue = 3000)
    {
        Name = name;
        RenderQueue = renderQueue;
    }

    /// <summary>A copy of another material.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        IsCopy = true;
        Interlocked.Increment(ref liveCopies);
    }

    public string Name { get; private set; }

    public int RenderQueue { get; set; }

    public bool IsCopy { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Copies made and not yet destroyed, in the whole process.</summary>
    public static int LiveCopies => Volatile.Read(ref liveCopies);

    /// <summary>
    /// Makes this destroyed copy a live copy of <paramref name="source"/> again, as a new copy would be,
    /// so that an owner remaking its copy every frame can reuse the one it destroyed instead of allocating.
    /// False (and nothing changes) when this is not a destroyed copy.
    /// </summary>
    public bool RemakeAsCopyOf(Material source)
    {
        if (!IsCopy || !IsDestroyed)
            return false;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        IsDestroyed = false;
        Interlocked.Increment(ref liveCopies);
        return true;
    }

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        if (IsCopy)
            Interlocked.Decrement(ref liveCopies);
    }
}
