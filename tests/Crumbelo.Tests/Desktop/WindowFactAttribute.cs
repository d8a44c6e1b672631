namespace Crumbelo.Tests.Desktop;

/// <summary>
/// A test that needs a display. On a developer's machine without a DISPLAY and without Xvfb it is
/// skipped, with the reason; under CI (CI=true) it always runs, so a machine that cannot show a window
/// fails the run instead of quietly leaving out the only checks of what is drawn.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = SkipReason(Environment.GetEnvironmentVariable("CI"), Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("PATH"));
    }

    /// <summary>Why a window test is skipped in this environment, or null when it runs.</summary>
    internal static string? SkipReason(string? ci, string? display, string? path)
    {
        string flag = ci?.Trim() ?? string.Empty;
        if (flag.Equals("true", StringComparison.OrdinalIgnoreCase) || flag == "1")
            return null;
        bool xvfb = (path ?? "/usr/bin").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb")));
        if (!string.IsNullOrEmpty(display) || xvfb)
            return null;
        return "window test skipped: no DISPLAY is set and Xvfb is not installed (apt-get install xvfb; .ci/run installs it; with CI=true it fails instead)";
    }
}
