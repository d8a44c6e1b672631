using System.Diagnostics;
using System.Globalization;

namespace Crumbelo.Platform;

/// <summary>The real clock and culture; links open in the system browser, started without a shell.</summary>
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
            log.Warning($"link refused (not an absolute http or https address): \"{url}\"");
            return false;
        }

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

            start.ArgumentList.Add(uri!.AbsoluteUri);
            using var process = Process.Start(start);
            log.Info($"opened link {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"cannot open link {uri!.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
