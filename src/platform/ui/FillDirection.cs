namespace Crumbelo.Platform.Ui;

/// <summary>How a fill amount below 1 reveals a widget.</summary>
public enum FillDirection
{
    /// <summary>The whole picture, whatever the fill amount (the picture is not filled).</summary>
    None,

    /// <summary>From the left edge to the right (right to left when inverted).</summary>
    Horizontal,

    /// <summary>From the bottom edge upward (top downward when inverted).</summary>
    Vertical,

    /// <summary>A sweep around the centre, clockwise from the top.</summary>
    Radial,
}
