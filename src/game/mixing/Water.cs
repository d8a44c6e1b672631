using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Mixing;

/// <summary>The water: its pouring sound starts again at every step of the filling.</summary>
public class Water : PouringTool
{
    public GameObject flourParticle = null!;

    public TextureWidget flourBowl = null!;

    protected override GameObject Particle => flourParticle;

    protected override TextureWidget Layer => flourBowl;

    protected override bool PoursAtContact => true;

    protected override bool PoursAtShake => true;

    protected override bool PoursAtEveryStep => true;

    protected override bool StopsLoopAtCompletion => true;
}
