namespace Crumbelo.Platform.Rendering;

/// <summary>
/// A component drawn in the widgets' queue (<see cref="DrawList.DefaultQueue"/>) at its own depth: the
/// widgets are.
/// </summary>
public interface IDrawn
{
    /// <summary>The place within the queue: higher draws later, over lower.</summary>
    int Depth { get; }
}
