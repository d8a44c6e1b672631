using Crumbelo.Platform.Core;

namespace Crumbelo.Effects;

/// <summary>
/// Keeps a shadow on the ground under something that moves and tilts above it: every frame the shadow takes
/// the sideways position of <see cref="caster"/> (a sibling) and keeps its own height and angle, so the
/// caster's tilt never swings it out from under.
/// </summary>
public class GroundShadow : Behaviour
{
    public GameObject? caster;

    /// <summary>How far to the side of the caster's origin the shadow lies.</summary>
    public float offsetX;

    private bool reportedNoCaster;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (caster == null)
        {
            if (!reportedNoCaster)
                Log.Warning($"shadow: '{GameObject.Path}' has no caster to lie under");
            reportedNoCaster = true;
            return;
        }

        var place = GameObject.LocalPosition;
        GameObject.LocalPosition = new System.Numerics.Vector3(caster.LocalPosition.X + offsetX, place.Y, place.Z);
    }
}
