using Crumbelo.Platform;

namespace Crumbelo.Effects;

/// <summary>
/// Gives the renderer on its object a private copy of its material with <see cref="renderQueue"/>,
/// which places the object in the drawing order. The copy is remade every frame (so a new queue, or a
/// material set by other code, shows from the next frame); the behaviour owns one copy at a time.
/// </summary>
public class SetRenderQueue : Behaviour
{
    public int renderQueue;

    private Material? mMat;

    private Renderer? ren;

    private bool reportedNoMaterial;

    /// <summary>The material copy the behaviour owns now, if any.</summary>
    public Material? CurrentCopy => mMat;

    protected override void Start()
    {
        ren = GameObject.GetComponent<Renderer>();
    }

    protected override void Update()
    {
        if (ren == null)
            return;
        var shared = ren.SharedMaterial;
        if (shared == null)
        {
            if (!reportedNoMaterial)
            {
                reportedNoMaterial = true;
                Log.Warning($"SetRenderQueue on '{GameObject.Path}': the renderer has no material to copy");
            }

            return;
        }

        var copy = new Material(shared) { RenderQueue = renderQueue };
        ren.Material = copy;
        var previous = mMat;
        mMat = copy;
        previous?.Destroy();
    }

    protected override void OnDestroy()
    {
        mMat?.Destroy();
        mMat = null;
    }

    protected override void OnCloned()
    {
        base.OnCloned();

        // The original's copy stays the original's; the clone makes its own.
        mMat = null;
        ren = null;
    }
}
