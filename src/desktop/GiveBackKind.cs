namespace Crumbelo.Platform.Desktop;

/// <summary>What is done in the wait for the next refresh (see <see cref="IdleGiveBack"/>).</summary>
internal enum GiveBackKind
{
    /// <summary>Only the C heap's free memory goes back to the system.</summary>
    Trim,

    /// <summary>A full collection that gives the managed heap's free memory back too, then the trim.</summary>
    Full,

    /// <summary>The young generation is collected, before the runtime would collect it itself in the middle of a frame.</summary>
    Young,
}
