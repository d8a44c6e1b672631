namespace Crumbelo.Platform;

/// <summary>
/// Game time and frame time. Game time stops while <see cref="TimeScale"/> is 0; all delays of the
/// game are measured in it. Times are kept in double precision so that long sessions do not drift.
/// </summary>
public sealed class GameTime
{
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

    internal void Advance(double unscaledSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)unscaledSeconds;
        UnscaledTime += unscaledSeconds;
        double scaled = unscaledSeconds * timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
    }
}
