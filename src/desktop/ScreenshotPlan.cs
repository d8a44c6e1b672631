using System.Text;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Which screenshots to take and when: each request waits a few drawn frames (so that the new screen
/// has drawn), then gets the next number, as in "01-splash.png", "02-MainMenu.png". A screenshot shows
/// what it is named after: a request waits while something covers the screen (an ad, a modal card),
/// unless it is for that cover itself; a request for a cover that went before it was drawn is dropped;
/// and requests that come due in the same frame are one picture, named after the newest. A screen shown
/// again looking just as it did is not photographed twice.
/// </summary>
public sealed class ScreenshotPlan
{
    private readonly List<Asked> pending = new();
    private readonly Dictionary<string, ulong> lastPicture = new();

    public ScreenshotPlan(int delayFrames = 3)
    {
        DelayFrames = Math.Max(0, delayFrames);
    }

    public int DelayFrames { get; }

    /// <summary>Numbers given so far.</summary>
    public int Taken { get; private set; }

    public int PendingCount => pending.Count;

    /// <summary>
    /// Whether <paramref name="what"/>'s picture, told by a hash of its pixels, is the one it had the last
    /// time it was photographed (a screen shown again just as it was); remembered for the next time.
    /// </summary>
    public bool Repeats(string what, ulong picture)
    {
        bool same = lastPicture.TryGetValue(what, out ulong before) && before == picture;
        lastPicture[what] = picture;
        return same;
    }

    /// <summary>Gives back the number of the last picture, which was not saved after all.</summary>
    public void Withdraw() => Taken = Math.Max(0, Taken - 1);

    /// <summary>Asks for a screenshot of <paramref name="what"/>; <paramref name="forCover"/> when it is a cover just shown.</summary>
    public void Request(string what, bool forCover = false) => pending.Add(new Asked(what, DelayFrames, forCover));

    /// <summary>Call once per drawn frame, after drawing: counts the waits down.</summary>
    public void FrameDrawn()
    {
        for (int i = 0; i < pending.Count; i++)
            pending[i] = pending[i] with { FramesLeft = pending[i].FramesLeft - 1 };
    }

    /// <summary>The file name of the picture due now, with nothing covering the screen; false when none is due.</summary>
    public bool TryTakeDue(out string fileName) => TryTakeDue(Array.Empty<string>(), out fileName);

    /// <summary>
    /// The file name of this frame's picture, given what covers the screen now (topmost last); false when
    /// none is due. At most one per frame: the due requests in view are taken together.
    /// </summary>
    public bool TryTakeDue(IReadOnlyList<string> covers, out string fileName)
    {
        string? top = covers.Count > 0 ? covers[^1] : null;
        string? what = null;
        for (int i = 0; i < pending.Count; i++)
        {
            var r = pending[i];
            if (r.FramesLeft > 0)
                continue;
            bool gone = r.ForCover && !covers.Contains(r.What);
            bool inView = top == null ? !r.ForCover : r.What == top || r.What.StartsWith(top + "-", StringComparison.Ordinal);
            if (!gone && !inView)
                continue;
            pending.RemoveAt(i--);
            if (!gone)
                what = r.What;
        }

        if (what == null)
        {
            fileName = string.Empty;
            return false;
        }

        Taken++;
        fileName = $"{Taken:00}-{SafeName(what)}.png";
        return true;
    }

    /// <summary>What a picture's file name says it shows: "12-mixing-pour.png" shows "mixing-pour".</summary>
    public static string WhatOf(string fileName)
    {
        string name = Path.GetFileNameWithoutExtension(fileName);
        int dash = name.IndexOf('-');
        return dash < 0 ? name : name[(dash + 1)..];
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

    private readonly record struct Asked(string What, int FramesLeft, bool ForCover);
}
