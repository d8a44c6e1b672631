using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// A frame animation of the sprite widget on its object: shows <see cref="Frames"/> (sprite names of the
/// widget's atlas) at <see cref="FramesPerSecond"/>. Enabled means running.
/// </summary>
public sealed class SpriteAnimation : Behaviour
{
    private float time;

    public List<string> Frames { get; set; } = new();

    public float FramesPerSecond { get; set; } = 12;

    public bool Loop { get; set; } = true;

    public int FrameIndex { get; private set; }

    /// <summary>Starts from the first frame.</summary>
    public void Play()
    {
        time = 0;
        FrameIndex = 0;
        Enabled = true;
        Show();
    }

    protected internal override void OnEnable() => Show();

    protected internal override void Update()
    {
        if (Frames.Count == 0 || FramesPerSecond <= 0)
            return;
        time += Time.DeltaTime;
        int index = (int)(time * FramesPerSecond);
        if (index >= Frames.Count)
            index = Loop ? index % Frames.Count : Frames.Count - 1;
        if (index != FrameIndex)
        {
            FrameIndex = index;
            Show();
        }
    }

    private void Show()
    {
        if (Frames.Count == 0)
            return;
        var sprite = GameObject.GetComponent<SpriteWidget>();
        if (sprite != null)
            sprite.SpriteName = Frames[Math.Clamp(FrameIndex, 0, Frames.Count - 1)];
    }
}
