using System.Diagnostics;
using System.Globalization;
using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Services;

/// <summary>The real clock and culture; links open in the system browser and folders in the file manager, started without a shell.</summary>
public sealed class DesktopServices : ISystemServices
{
    private readonly Log log;

    public DesktopServices(Log log)
    {
        this.log = log;
    }

    public DateTime Now => DateTime.Now;

    public CultureInfo Culture => CultureInfo.CurrentCulture;

    public bool OpenLink(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var uri))
        {
            log.Warning($"link refused (not an absolute http or https address): \"{LinkPolicy.Shown(url)}\"");
            return false;
        }

        return Hand(uri!.AbsoluteUri, "link");
    }

    public bool OpenFolder(string path)
    {
        if (!FolderPolicy.IsAllowed(path, out string? full))
        {
            log.Warning($"folder not opened (not an existing folder given by its full path): \"{path}\"");
            return false;
        }

        // As a file address, so that no opener takes it for an option or a name to look up.
        return Hand(new Uri(full!).AbsoluteUri, "folder");
    }

    private bool Hand(string address, string what)
    {
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "rundll32";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else
            {
                start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            }

            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            log.Info($"opened {what} {address}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"cannot open {what} {address}: {e.Message}");
            return false;
        }
    }
}
