using System.Text;

namespace Crumbelo.Platform;

/// <summary>
/// Which screenshots to take and when: each request waits a few drawn frames (so that the new screen
/// has drawn), then gets the next number, as in "01-splash.png", "02-MainMenu.png".
/// </summary>
public sealed class ScreenshotPlan
{
    private readonly List<(string What, int FramesLeft)> pending = new();

    public ScreenshotPlan(int delayFrames = 3)
    {
        DelayFrames = Math.Max(0, delayFrames);
    }

    public int DelayFrames { get; }

    /// <summary>Numbers given so far.</summary>
    public int Taken { get; private set; }

    public int PendingCount => pending.Count;

    public void Request(string what) => pending.Add((what, DelayFrames));

    /// <summary>Call once per drawn frame, after drawing: counts the waits down.</summary>
    public void FrameDrawn()
    {
        for (int i = 0; i < pending.Count; i++)
            pending[i] = (pending[i].What, pending[i].FramesLeft - 1);
    }

    /// <summary>The file name of the oldest request whose wait is over, numbered in order; false when none is due.</summary>
    public bool TryTakeDue(out string fileName)
    {
        if (pending.Count == 0 || pending[0].FramesLeft > 0)
        {
            fileName = string.Empty;
            return false;
        }

        string what = pending[0].What;
        pending.RemoveAt(0);
        Taken++;
        fileName = $"{Taken:00}-{SafeName(what)}.png";
        return true;
    }

    /// <summary>A name made safe for a file of the screenshot folder: letters, digits, '-' and '_' only, at most 60 of them.</summary>
    public static string SafeName(string what)
    {
        var b = new StringBuilder(Math.Min(what.Length, 60));
        foreach (char c in what)
        {
            if (b.Length == 60)
                break;
            b.Append(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '-');
        }

        return b.Length == 0 ? "screen" : b.ToString();
    }
}
