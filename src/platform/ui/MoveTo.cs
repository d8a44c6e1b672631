using System.Numerics;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// The position tween that code starts: moves an object to a world position over a given time. It is a
/// component of its own, so the authored position tweens of the object keep their order.
/// </summary>
public sealed class MoveTo : Behaviour
{
    private Vector3 from;
    private Vector3 to;
    private float duration;
    private double elapsed;
    private long startedFrame = -1;

    /// <summary>True while the move runs.</summary>
    public bool IsMoving => Enabled && elapsed < duration;

    public Vector3 Target => to;

    /// <summary>Starts (or restarts) moving <paramref name="target"/> to <paramref name="worldPosition"/> over <paramref name="seconds"/>.</summary>
    public static MoveTo Begin(GameObject target, float seconds, Vector3 worldPosition)
    {
        var move = target.GetComponent<MoveTo>() ?? target.AddComponent<MoveTo>();
        move.from = target.WorldPosition;
        move.to = worldPosition;
        move.duration = seconds;
        move.elapsed = 0;
        move.startedFrame = target.World?.Time.FrameCount ?? -1;
        move.Enabled = true;
        if (seconds <= 0)
        {
            target.WorldPosition = worldPosition;
            move.Enabled = false;
        }

        return move;
    }

    protected internal override void Update()
    {
        // The move starts counting on the frame after it was begun, so it ends exactly on time.
        if (Time.FrameCount == startedFrame)
            return;
        elapsed += Time.DeltaTime;
        float t = duration > 0 ? (float)Math.Min(1.0, elapsed / duration) : 1f;
        if (elapsed >= duration - 1e-5f)
            t = 1f;
        GameObject.WorldPosition = Vector3.Lerp(from, to, t);
        if (t >= 1f)
            Enabled = false;
    }
}
