namespace Crumbelo.Platform.Services;

/// <summary>Which links may be handed to the system browser: absolute http and https addresses only.</summary>
public static class LinkPolicy
{
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048)
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host) || url.Any(char.IsControl))
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>How a refused link is shown in the log: its start only, with control characters made visible.</summary>
    public static string Shown(string? url)
    {
        const int Start = 100;
        if (url == null)
            return "(none)";
        string start = new(url.Take(Start).Select(c => char.IsControl(c) || char.IsSurrogate(c) ? '?' : c).ToArray());
        return url.Length <= Start ? start : $"{start}... ({url.Length} characters)";
    }
}
