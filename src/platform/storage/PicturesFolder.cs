namespace Crumbelo.Platform.Storage;

/// <summary>
/// Where the desktop keeps the user's pictures: $XDG_PICTURES_DIR, else the XDG_PICTURES_DIR line of
/// the user-dirs file ($XDG_CONFIG_HOME/user-dirs.dirs, else ~/.config/user-dirs.dirs), else ~/Pictures.
/// </summary>
public static class PicturesFolder
{
    public const string UserDirsFile = "user-dirs.dirs";
    private const string Key = "XDG_PICTURES_DIR";

    /// <summary>The pictures folder of the running user.</summary>
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same, from a given environment and home folder.</summary>
    public static string Resolve(Func<string, string?> environment, string home)
    {
        string? direct = environment(Key);
        if (!string.IsNullOrEmpty(direct) && Path.IsPathFullyQualified(direct))
            return direct;

        string? config = environment("XDG_CONFIG_HOME");
        string configHome = !string.IsNullOrEmpty(config) && Path.IsPathFullyQualified(config) ? config : Path.Combine(home, ".config");
        if (FromUserDirs(Path.Combine(configHome, UserDirsFile), home) is { } listed)
            return listed;
        return Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// The pictures folder named in a user-dirs file, or null when the file is missing, unreadable or
    /// names none. Its lines read <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>: a path starting with $HOME/ or /.
    /// </summary>
    public static string? FromUserDirs(string file, string home)
    {
        string[] lines;
        try
        {
            var info = new FileInfo(file);
            // A few lines of text; anything large is not the file we know.
            if (!info.Exists || info.Length > 64 * 1024)
                return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        string? found = null;
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (!line.StartsWith(Key + "=", StringComparison.Ordinal))
                continue;
            string value = line[(Key.Length + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
                continue;
            value = value[1..^1];
            if (value.StartsWith("$HOME/", StringComparison.Ordinal))
                found = Path.Combine(home, value["$HOME/".Length..].Replace("\\\"", "\"", StringComparison.Ordinal));
            else if (value == "$HOME")
                found = home;
            else if (value.StartsWith('/'))
                found = value.Replace("\\\"", "\"", StringComparison.Ordinal);
        }

        return found;
    }
}
