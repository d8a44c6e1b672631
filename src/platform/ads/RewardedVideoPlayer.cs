using System.Globalization;
using System.Numerics;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Ui;

namespace Crumbelo.Platform.Ads;

/// <summary>
/// Plays the pretend rewarded video: a bouncing picture, a progress bar and a seconds countdown, in real
/// frame time (a paused game does not stop an ad). At the end the ad is watched and the reward goes out.
/// </summary>
public sealed class RewardedVideoPlayer : Behaviour
{
    private static readonly string[] Numbers = Enumerable.Range(0, 61).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private float elapsed;
    private int shownSeconds = -1;
    private bool finished;

    public RewardBasedVideoAd? Ad { get; set; }

    public float Seconds { get; set; } = 5f;

    public Label? Countdown { get; set; }

    /// <summary>The countdown's bubble, hidden when the video ends.</summary>
    public GameObject? Bubble { get; set; }

    /// <summary>The bar's fill, inside the bar's outline; it is revealed from the left.</summary>
    public TextureWidget? Progress { get; set; }

    /// <summary>
    /// A round end for the fill (a circle as tall as the fill, a child of it): the fill is revealed up to the
    /// cap's centre and the cap sits there, so the moving end is round instead of cut square.
    /// </summary>
    public GameObject? ProgressCap { get; set; }

    public GameObject? Star { get; set; }

    public GameObject? Done { get; set; }

    public bool IsFinished => finished;

    protected internal override void Start() => ShowRemaining();

    protected internal override void Update()
    {
        if (finished)
            return;
        elapsed += Time.UnscaledDeltaTime;
        Animate();
        ShowRemaining();
        if (elapsed >= Seconds)
            Finish();
    }

    private void Animate()
    {
        if (Star == null)
            return;
        float t = elapsed * MathF.PI * 2f * 0.8f;
        float bounce = MathF.Abs(MathF.Sin(t));
        Star.LocalPosition = new Vector3(0, -10 + bounce * 40f, 0);
        Star.LocalScale = new Vector3(1f + (1f - bounce) * 0.08f, 1f - (1f - bounce) * 0.08f, 1f);
    }

    private void ShowRemaining()
    {
        ShowProgress(Seconds <= 0 ? 1 : Math.Clamp(elapsed / Seconds, 0, 1));
        int remaining = Math.Clamp((int)MathF.Ceiling(Seconds - elapsed), 0, Numbers.Length - 1);
        if (remaining == shownSeconds || Countdown == null)
            return;
        shownSeconds = remaining;
        Countdown.Text = Numbers[remaining];
    }

    private void ShowProgress(float amount)
    {
        if (Progress == null)
            return;
        if (ProgressCap == null)
        {
            Progress.FillAmount = amount;
            return;
        }

        float width = Progress.Width;
        float radius = Progress.Height * 0.5f;
        float centre = Math.Clamp(width * amount - radius, radius, width - radius);
        Progress.FillAmount = amount <= 0 ? 0 : centre / width;
        ProgressCap.LocalPosition = new Vector3(centre - width * 0.5f, 0, 0);
        if (ProgressCap.ActiveSelf != amount > 0)
            ProgressCap.SetActive(amount > 0);
    }

    private void Finish()
    {
        finished = true;
        Bubble?.SetActive(false);
        Done?.SetActive(true);
        Ad?.Watched();
    }
}
