using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;

namespace Crumbelo.Effects;

/// <summary>
/// Gives the renderer on its object a private copy of its material with <see cref="renderQueue"/>,
/// which places the object in the drawing order. The copy is remade every frame (so a new queue, or a
/// material set by other code, shows from the next frame); the behaviour owns one copy at a time.
/// The copy destroyed in a frame is remade as the next frame's copy, so that the effect allocates
/// nothing frame after frame: a destroyed copy of this behaviour may therefore come back to life as a later one.
/// </summary>
public class SetRenderQueue : Behaviour
{
    public int renderQueue;

    private Material? mMat;

    // The copy destroyed last frame, remade as the next one.
    private Material? spare;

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

        var copy = NextCopy(shared);
        copy.RenderQueue = renderQueue;
        ren.Material = copy;
        var previous = mMat;
        mMat = copy;
        previous?.Destroy();
        spare = previous;
    }

    private Material NextCopy(Material shared)
    {
        var reused = spare;
        spare = null;
        if (reused != null && reused != shared && reused.RemakeAsCopyOf(shared))
            return reused;
        return new Material(shared);
    }

    protected override void OnDestroy()
    {
        mMat?.Destroy();
        mMat = null;
        spare = null;
    }

    protected override void OnCloned()
    {
        base.OnCloned();

        // The original's copy stays the original's; the clone makes its own.
        mMat = null;
        spare = null;
        ren = null;
    }
}
