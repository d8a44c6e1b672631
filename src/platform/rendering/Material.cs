namespace Crumbelo.Platform;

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

    public string Name { get; }

    public int RenderQueue { get; set; }

    public bool IsCopy { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Copies made and not yet destroyed, in the whole process.</summary>
    public static int LiveCopies => Volatile.Read(ref liveCopies);

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        if (IsCopy)
            Interlocked.Decrement(ref liveCopies);
    }
}
