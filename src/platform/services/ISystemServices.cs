using System.Globalization;

namespace Crumbelo.Platform.Services;

/// <summary>What the game asks of the device: the local clock and culture, and opening a link.</summary>
public interface ISystemServices
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }

    /// <summary>The device culture, for date and time texts.</summary>
    CultureInfo Culture { get; }

    /// <summary>
    /// Opens an absolute http or https link in the system browser. Anything else is refused with a log
    /// line; returns whether the link was handed on.
    /// </summary>
    bool OpenLink(string url);

    /// <summary>
    /// Shows an existing folder (given by its full path) in the system's file manager. Anything else is
    /// refused with a log line; returns whether the folder was handed on.
    /// </summary>
    bool OpenFolder(string path);
}
