using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or a few lines) of text in the game's font.</summary>
public sealed class Label : Widget
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Colour of the outline drawn around the letters, if any.</summary>
    public Color? OutlineColor { get; set; }
}
