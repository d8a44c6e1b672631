/*
 * Picks the switches and objects with which PouringTool runs the milk's whole chain.
 */
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Rendering;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Mixing;

/// <summary>The milk: pours with the pouring sound and touches the bowl only once.</summary>
public class Milk : PouringTool
{
    public GameObject flourParticle = null!;

    public TextureWidget flourBowl = null!;

    protected override GameObject Particle => flourParticle;

    protected override TextureWidget Layer => flourBowl;

    protected override bool LogsBowl => false;

    protected override bool PoursAtContact => true;

    protected override bool DisablesContactCollider => true;

    /// <summary>
    /// Starts the pouring sound again 0.7 seconds after the contact, as the bowl's layer begins to
    /// fill.
    /// </summary>
    protected override bool PoursAtShake => true;

    protected override bool StopsLoopAtCompletion => true;
}
