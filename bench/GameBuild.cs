using System.Diagnostics;

namespace Crumbelo.Bench;

/// <summary>
/// The game the window figures start: the release a family installs (built by tools/release into
/// artifacts/release/, self-contained and compiled ahead of time) when it was
/// built from the sources as they are now, else the build beside the bench.
/// </summary>
internal static class GameBuild
{
    private static readonly Lazy<(string Folder, string Name)> Found = new(Find);

    /// <summary>The folder holding the game's program.</summary>
    public static string Folder => Found.Value.Folder;

    /// <summary>Which build it is, for the `#` lines.</summary>
    public static string Name => Found.Value.Name;

    private static string Beside => $"the {(AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug")} build beside the bench";

    private static (string Folder, string Name) Find()
    {
        string? root = Repository();
        if (root == null)
            return (AppContext.BaseDirectory, Beside);
        string release = Path.Combine(root, "artifacts", "release");
        string folder = Path.Combine(release, $"crumbelo-{GameOptions.Version}-linux-x64");
        string hashFile = Path.Combine(release, "SOURCE-HASH");
        if (!File.Exists(Path.Combine(folder, "Crumbelo")) || !File.Exists(hashFile))
            return (AppContext.BaseDirectory, Beside + " (no release in artifacts/release; tools/release linux-x64 builds one)");
        string? hash = SourceHash(root);
        if (hash == null || File.ReadAllText(hashFile).Trim() != hash)
            return (AppContext.BaseDirectory, Beside + " (the release in artifacts/release is of other sources)");
        // A native build is one program; the others carry the game's assemblies beside it.
        string how = File.Exists(Path.Combine(folder, "Crumbelo.dll")) ? "ReadyToRun" : "NativeAOT";
        return (folder, $"the release build of tools/release ({how}, self-contained)");
    }

    private static string? Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Crumbelo.slnx")))
                return dir.FullName;
        }

        return null;
    }

    private static string? SourceHash(string root)
    {
        var start = new ProcessStartInfo(Path.Combine(root, "tools", "source-hash")) { UseShellExecute = false, RedirectStandardOutput = true, WorkingDirectory = root };
        try
        {
            using var p = Process.Start(start);
            if (p == null)
                return null;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
