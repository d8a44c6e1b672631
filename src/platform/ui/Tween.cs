using System.Runtime.CompilerServices;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// A tween: moves its object's value from <c>From</c> (factor 0) to <c>To</c> (factor 1) over
/// <see cref="Duration"/> seconds of game time, after <see cref="Delay"/>. While enabled it runs in its
/// current direction; enabling an authored tween starts it. A <see cref="TweenStyle.Once"/> tween that
/// reaches the end of its direction disables itself and runs <see cref="OnFinished"/>. Tweens of one
/// kind on an object are addressed by their authored order (<see cref="GameObject.GetComponent{T}(int)"/>).
/// </summary>
public abstract class Tween : Behaviour
{
    private double factor;
    private float direction = 1f;
    private long playedFrame = -1;
    private float delayLeft;
    private bool delayArmed = true;

    protected Tween()
    {
        // Authored tweens wait to be played unless the content enables them.
        Enabled = false;
    }

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public Easing Easing { get; set; } = Easing.Linear;

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Runs in unscaled time (keeps moving while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The authored bindings run when a once tween reaches its end.</summary>
    public BindingList OnFinished { get; private set; } = new();

    /// <summary>Run-time listeners of the end; not copied with a clone.</summary>
    public event Action<Tween>? Finished;

    /// <summary>Progress from 0 (From) to 1 (To).</summary>
    public float Factor => (float)factor;

    /// <summary>+1 playing forward, -1 playing in reverse.</summary>
    public float Direction => direction;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        direction = forward ? 1f : -1f;
        if ((forward && factor >= 1f) || (!forward && factor <= 0f))
            delayArmed = true;
        if (delayArmed)
            delayLeft = Delay;
        delayArmed = false;
        MarkPlayed();
        if (!Enabled)
            Enabled = true;
    }

    // The frame in which a tween is played does not move it: it moves from the next frame on, so that
    // a tween of d seconds arrives exactly d seconds of game time after it was played.
    private void MarkPlayed() => playedFrame = World?.Time.FrameCount ?? -1;

    /// <summary>Puts the tween back to the beginning of its current direction and applies that value.</summary>
    public void ResetToBeginning()
    {
        factor = direction > 0 ? 0.0 : 1.0;
        delayArmed = true;
        Sample((float)factor);
    }

    /// <summary>Applies the value at a factor without changing the tween's progress.</summary>
    public void Sample(float at) => Apply(EasingFunctions.Apply(Easing, at), at);

    protected internal override void OnEnable()
    {
        MarkPlayed();
        if (delayArmed)
        {
            delayLeft = Delay;
            delayArmed = false;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal override void Update()
    {
        if (Time.FrameCount == playedFrame)
            return;
        // Held game time stops every tween of the game, those that ignore the time scale too.
        float dt = IgnoreTimeScale && !Time.IsHeld ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0)
                return;
            dt = -delayLeft;
            delayLeft = 0;
        }

        double step = Duration > 0 ? (double)dt / Duration : 1.0;
        factor += direction * step;
        bool ended = false;
        if (Style == TweenStyle.Once)
        {
            if (factor >= 1.0 - 1e-6 && direction > 0)
            {
                factor = 1f;
                ended = true;
            }
            else if (factor <= 1e-6 && direction < 0)
            {
                factor = 0f;
                ended = true;
            }
        }
        else if (Style == TweenStyle.Loop)
        {
            if (factor > 1.0)
                factor -= Math.Floor(factor);
            else if (factor < 0.0)
                factor += Math.Ceiling(-factor);
        }
        else
        {
            if (factor > 1.0)
            {
                factor = 2.0 - factor;
                direction = -1f;
            }
            else if (factor < 0.0)
            {
                factor = -factor;
                direction = 1f;
            }
        }

        Sample((float)factor);
        if (ended)
        {
            delayArmed = true;
            Enabled = false;
            Finished?.Invoke(this);
            OnFinished.Invoke();
        }
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        Finished = null;
    }

    /// <summary>Applies the value for an eased factor (<paramref name="eased"/>) at progress <paramref name="raw"/>.</summary>
    protected abstract void Apply(float eased, float raw);
}
