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
        if (Required(Environment.GetEnvironmentVariable("CI")))
            return;
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb")));
        if (!display && !xvfb)
            Skip = "window test skipped: no DISPLAY is set and Xvfb is not installed (apt-get install xvfb; .ci/run installs it; with CI=true it fails instead)";
    }

    /// <summary>Whether the CI variable asks for every test to run ("true" or "1", as CI services set it).</summary>
    internal static bool Required(string? ci) =>
        string.Equals(ci?.Trim(), "true", StringComparison.OrdinalIgnoreCase) || ci?.Trim() == "1";
}
