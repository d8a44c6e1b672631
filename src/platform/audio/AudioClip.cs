namespace Crumbelo.Platform.Audio;

/// <summary>A sound asset.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float duration)
    {
        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; }

    public string? SourcePath { get; init; }

    /// <summary>The audio backend's data for this clip; null when silent.</summary>
    public object? Handle { get; set; }

    public override string ToString() => $"AudioClip {Name} ({Duration:0.00} s)";
}
