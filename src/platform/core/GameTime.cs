namespace Crumbelo.Platform.Core;

/// <summary>
/// Game time and frame time. Game time stops while <see cref="TimeScale"/> is 0, and while something
/// holds it (<see cref="Hold"/>: a full-screen ad, as a phone pauses the app behind one); all delays of
/// the game are measured in it. Times are kept in double precision so that long sessions do not drift.
/// </summary>
public sealed class GameTime
{
    private readonly List<object> holders = new();

    /// <summary>Seconds of game time since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real (unscaled) frame time since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The scaled duration of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The unscaled duration of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames run so far (the current frame included).</summary>
    public long FrameCount { get; private set; }

    private float timeScale = 1f;

    /// <summary>Multiplier of game time; 0 pauses it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>
    /// Whether game time is held: then no game time passes (whatever <see cref="TimeScale"/> says), and
    /// neither delayed calls nor routines nor tweens move on. Frame time goes on.
    /// </summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>Stops game time until <paramref name="holder"/> lets it go; holding twice counts once.</summary>
    public void Hold(object holder)
    {
        if (!holders.Contains(holder))
            holders.Add(holder);
    }

    /// <summary>Lets game time go on, once no other holder keeps it.</summary>
    public void Release(object holder) => holders.Remove(holder);

    internal void Advance(double unscaledSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)unscaledSeconds;
        UnscaledTime += unscaledSeconds;
        double scaled = IsHeld ? 0 : unscaledSeconds * timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
    }
}
