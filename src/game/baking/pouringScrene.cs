using System.Collections;
using Crumbelo.Ads;
using Crumbelo.Audio;
using Crumbelo.Effects;
using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Baking;

/// <summary>
/// The pouring scene: the vessel tilts, the stream fills, the batter rises in the mould, the vessel goes
/// back, and five seconds after the mould is full the oven panel is pushed. No player input.
/// </summary>
public class pouringScrene : BasePanel
{
    private static readonly WaitForSeconds StreamStep = new(0.001f);
    private static readonly WaitForSeconds MouldStep = new(0.01f);

    private bool isToolDone;
    private bool isToolDone1;

    /// <summary>The batter in the mould, revealed by its fill amount.</summary>
    public TextureWidget? doeFillAmount;

    /// <summary>The stream of batter, revealed by its fill amount; its parent is the vessel with the tilt and move tweens.</summary>
    public TextureWidget? mixtureDroper;

    private GameObject Vessel => mixtureDroper!.GameObject.Parent!;

    protected override void Start()
    {
        AdManager.Instance?.ShowInterstitiol();
        isToolDone = false;
        isToolDone1 = false;
        Vessel.Require<RotationTween>().Enabled = true;
        Invoke(nameof(poureMixture), 1.35f);
    }

    public void poureMixture() => StartCoroutine(mixturFilling());

    public IEnumerator mixturFilling()
    {
        while (!isToolDone)
        {
            mixtureDroper!.FillAmount += 0.02f;
            if (mixtureDroper.FillAmount > 0.999f)
            {
                mixtureDroper.GameObject.SetActive(true);
                StartCoroutine(doeFilling());
                isToolDone = true;
            }

            yield return StreamStep;
        }
    }

    public IEnumerator doeFilling()
    {
        while (!isToolDone1)
        {
            doeFillAmount!.FillAmount += 0.01f;
            if (doeFillAmount.FillAmount > 0.999f)
                MouldFull();

            yield return MouldStep;
        }
    }

    private void MouldFull()
    {
        doeFillAmount!.GameObject.SetActive(true);
        isToolDone1 = true;
        mixtureDroper!.FillAmount = 0;
        Vessel.Require<RotationTween>().PlayReverse();
        Invoke(nameof(ReverseTweens), 1.2f);
        EmitShineParticles.Instance?.EmitTheParticles();
        SoundManager.Instance?.playMagicalSound();
        Invoke(nameof(PushBAkindScrene), 5f);
    }

    public void ReverseTweens()
    {
        var move = Vessel.GetComponent<PositionTween>(0);
        if (move == null)
        {
            Log.Error($"pouring: the vessel '{Vessel.Path}' has no position tween to leave with");
            return;
        }

        move.PlayReverse();
    }

    public void PushBAkindScrene() => GameNavigationController.Instance?.PushPanel(GameState.BakingScene);
}
