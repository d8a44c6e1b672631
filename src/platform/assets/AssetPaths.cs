namespace Crumbelo.Platform.Assets;

/// <summary>Checks that an asset path stays inside the assets folder.</summary>
internal static class AssetPaths
{
    /// <summary>
    /// Whether <paramref name="path"/> is a relative path of plain names ("decoration/cream-3"):
    /// no rooted path, no ".." or "." part, no empty part, no backslash.
    /// </summary>
    public static bool IsSafe(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\\') || path.Contains(':') || path.Contains('\0'))
            return false;
        if (Path.IsPathRooted(path))
            return false;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
                return false;
        }

        return true;
    }
}
