using System.Globalization;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Services;

/// <summary>Services for the headless host: an injected clock and culture, and links and folders recorded instead of opened.</summary>
public sealed class TestServices : ISystemServices
{
    private readonly Log log;

    public TestServices(Log log)
    {
        this.log = log;
    }

    /// <summary>The clock; tests set it. Defaults to the real local time at creation.</summary>
    public DateTime Now { get; set; } = DateTime.Now;

    public CultureInfo Culture { get; set; } = CultureInfo.InvariantCulture;

    public List<string> OpenedLinks { get; } = new();

    public List<string> OpenedFolders { get; } = new();

    public bool OpenLink(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var uri))
        {
            log.Warning($"link refused (not an absolute http or https address): \"{LinkPolicy.Shown(url)}\"");
            return false;
        }

        OpenedLinks.Add(uri!.AbsoluteUri);
        log.Info($"opened link {uri.AbsoluteUri}");
        return true;
    }

    public bool OpenFolder(string path)
    {
        if (!FolderPolicy.IsAllowed(path, out string? full))
        {
            log.Warning($"folder not opened (not an existing folder given by its full path): \"{path}\"");
            return false;
        }

        OpenedFolders.Add(full!);
        log.Info($"opened folder {full}");
        return true;
    }
}
