using Crumbelo.Navigation;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Parents;

/// <summary>
/// The gate in front of everything meant for grown-ups: the round button must be held down for three
/// seconds while a ring fills around it. Letting go early, or tapping beside the card, closes the gate
/// quietly; so does the back key. Passing closes it and then does what it was asked for.
/// </summary>
public class ParentsGatePanel : BasePanel
{
    public const float HoldSeconds = 3f;

    /// <summary>The ring that fills while the button is held.</summary>
    public TextureWidget? ring;

    private Action? onPass;
    private string what = "something for grown-ups";
    private float held;
    private bool holding;
    private bool settled;

    public bool IsHolding => holding;

    /// <summary>How much of the hold is done, 0 to 1.</summary>
    public float Progress => Math.Clamp(held / HoldSeconds, 0f, 1f);

    /// <summary>What the gate opens, once passed.</summary>
    public void Ask(string what, Action onPass)
    {
        this.what = what;
        this.onPass = onPass;
        settled = false;
        holding = false;
        held = 0;
        ShowProgress();
    }

    /// <summary>The hold button went down (true) or up (false).</summary>
    public void OnHoldPressed(bool pressed)
    {
        if (settled)
            return;
        if (pressed)
        {
            holding = true;
            held = 0;
            ShowProgress();
            return;
        }

        if (holding)
            Fail("let go too soon");
    }

    /// <summary>A tap beside the card.</summary>
    public void OnOutsideTapped()
    {
        if (!settled && !holding)
            Fail("tapped beside it");
    }

    protected override void Start()
    {
        ShowProgress();
    }

    protected override void Update()
    {
        if (!holding || settled)
            return;
        held += World!.Time.UnscaledDeltaTime;
        ShowProgress();
        if (held >= HoldSeconds)
            Pass();
    }

    private void ShowProgress()
    {
        if (ring != null)
            ring.FillAmount = Progress;
    }

    private void Pass()
    {
        settled = true;
        holding = false;
        Log.Info($"parents' gate: passed, opening {what}");
        var action = onPass;
        onPass = null;
        Close();
        action?.Invoke();
    }

    private void Fail(string why)
    {
        settled = true;
        holding = false;
        onPass = null;
        Log.Info($"parents' gate: {why}; closed without opening {what}");
        Close();
    }

    private void Close()
    {
        var navigation = GameNavigationController.Instance;
        if (navigation != null && navigation.NavigationStackPeek() == GameState.ParentsGate)
            navigation.PopMenu();
    }
}
