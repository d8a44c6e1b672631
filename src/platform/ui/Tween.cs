namespace Crumbelo.Platform;

/// <summary>
/// A tween: moves its object's value from <c>From</c> (factor 0) to <c>To</c> (factor 1) over
/// <see cref="Duration"/> seconds of game time, after <see cref="Delay"/>. While enabled it runs in its
/// current direction; enabling an authored tween starts it. A <see cref="TweenStyle.Once"/> tween that
/// reaches the end of its direction disables itself and runs <see cref="OnFinished"/>. Tweens of one
/// kind on an object are addressed by their authored order (<see cref="GameObject.GetComponent{T}(int)"/>).
/// </summary>
public abstract class Tween : Behaviour
{
    private float factor;
    private float direction = 1f;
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
    public float Factor => factor;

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
        if (!Enabled)
            Enabled = true;
    }

    /// <summary>Puts the tween back to the beginning of its current direction and applies that value.</summary>
    public void ResetToBeginning()
    {
        factor = direction > 0 ? 0f : 1f;
        delayArmed = true;
        Sample(factor);
    }

    /// <summary>Applies the value at a factor without changing the tween's progress.</summary>
    public void Sample(float at) => Apply(EasingFunctions.Apply(Easing, at), at);

    protected internal override void OnEnable()
    {
        if (delayArmed)
        {
            delayLeft = Delay;
            delayArmed = false;
        }
    }

    protected internal override void Update()
    {
        float dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0)
                return;
            dt = -delayLeft;
            delayLeft = 0;
        }

        float step = Duration > 0 ? dt / Duration : 1f;
        factor += direction * step;
        bool ended = false;
        if (Style == TweenStyle.Once)
        {
            if (factor >= 1f - 1e-6f && direction > 0)
            {
                factor = 1f;
                ended = true;
            }
            else if (factor <= 1e-6f && direction < 0)
            {
                factor = 0f;
                ended = true;
            }
        }
        else if (Style == TweenStyle.Loop)
        {
            if (factor > 1f)
                factor -= MathF.Floor(factor);
            else if (factor < 0f)
                factor += MathF.Ceiling(-factor);
        }
        else
        {
            if (factor > 1f)
            {
                factor = 2f - factor;
                direction = -1f;
            }
            else if (factor < 0f)
            {
                factor = -factor;
                direction = 1f;
            }
        }

        Sample(factor);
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
