namespace Crumbelo.Platform.Core;

/// <summary>A colour with red, green, blue and alpha in 0..1. Alpha is kept as written, even outside 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Clear = new(1, 1, 1, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>A colour from a hex text such as "#F25C7A" or "#F25C7A80".</summary>
    public static Color FromHex(string hex)
    {
        string h = hex.TrimStart('#');
        float Part(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color(Part(0), Part(2), Part(4), h.Length >= 8 ? Part(6) : 1f);
    }
}
