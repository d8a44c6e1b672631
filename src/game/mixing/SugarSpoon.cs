using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Mixing;

/// <summary>The sugar spoon: shakes while pouring, and takes the sugar bottle away when done.</summary>
public class SugarSpoon : PouringTool
{
    public GameObject sugarParticle = null!;

    public TextureWidget sugarBowl = null!;

    public GameObject sugarBottle = null!;

    protected override GameObject Particle => sugarParticle;

    protected override TextureWidget Layer => sugarBowl;

    protected override bool ShakesWhilePouring => true;

    protected override bool StopsShakeAtCompletion => true;

    protected override void OnLeaving() => TweenOf<PositionTween>(sugarBottle, 0)?.PlayReverse();
}
