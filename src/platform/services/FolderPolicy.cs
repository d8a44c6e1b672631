namespace Crumbelo.Platform.Services;

/// <summary>Which folders may be handed to the file manager: existing folders named by a full path, without control characters.</summary>
public static class FolderPolicy
{
    public static bool IsAllowed(string? path, out string? full)
    {
        full = null;
        if (string.IsNullOrWhiteSpace(path) || path.Length > 4096 || path.Any(char.IsControl) || !Path.IsPathFullyQualified(path))
            return false;
        string normal = Path.GetFullPath(path);
        if (!Directory.Exists(normal))
            return false;
        full = normal;
        return true;
    }
}
