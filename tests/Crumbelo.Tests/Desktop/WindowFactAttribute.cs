namespace Crumbelo.Tests.Desktop;

/// <summary>A test that needs a display: skipped, with the reason, only when there is no DISPLAY and no Xvfb to start.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb")));
        if (!display && !xvfb)
            Skip = "window test skipped: no DISPLAY is set and Xvfb is not installed (apt-get install xvfb; .ci/run installs it)";
    }
}
