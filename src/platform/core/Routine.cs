using System.Collections;

namespace Crumbelo.Platform.Core;

/// <summary>A timed routine that runs across frames on behalf of a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Steps { get; }

    internal double resumeTime;
    internal long resumeAfterFrame;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}
