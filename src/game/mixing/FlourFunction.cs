using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Mixing;

/// <summary>The flour bag: pours without a sound of its own.</summary>
public class FlourFunction : PouringTool
{
    public GameObject flourParticle = null!;

    public TextureWidget flourBowl = null!;

    protected override GameObject Particle => flourParticle;

    protected override TextureWidget Layer => flourBowl;

    protected override bool StopsShakeAtCompletion => true;
}
