/*
 * Makes sure the release archives exist and match the sources before a release test runs, and
 * tells the tests where they are. ReleaseCollection makes it a collection fixture, so xUnit
 * constructs it once and hands the same instance to the test classes of that collection. The
 * constructor does the work through Tool, which runs a script from the repository root and throws
 * when it fails or takes too long.
 */
using System.Diagnostics;
using Crumbelo;

namespace Crumbelo.Tests.Release;

/// <summary>
/// The release built by <c>tools/release</c> in <c>artifacts/release/</c>: reused when it was built from
/// the sources as they are now (its SOURCE-HASH), else built once for the whole test run.
/// </summary>
public sealed class ReleaseBuild
{
    public static readonly string[] Platforms = { "linux-x64", "win-x64", "osx-arm64", "osx-x64" };

    public ReleaseBuild()
    {
        // Order matters: Tool needs Root, and the check for archives below needs Folder and
        // Version.
        Root = FindRepository();
        Folder = Path.Combine(Root, "artifacts", "release");
        Version = GameOptions.Version;
        string hash = Tool("tools/source-hash").Trim();
        string built = Path.Combine(Folder, "SOURCE-HASH");
        // The hash alone is not enough, as an archive may have been deleted since. The file names
        // contain the version, so a changed version also counts as not built.
        bool fresh = File.Exists(built) && File.ReadAllText(built).Trim() == hash && Platforms.All(p => File.Exists(Archive(p)));
        if (!fresh)
            Tool("tools/release", Platforms);
    }

    public string Root { get; }

    public string Folder { get; }

    public string Version { get; }

    /// <summary>The download for a platform.</summary>
    public string Archive(string platform) => Path.Combine(Folder, platform == "linux-x64"
        ? $"crumbelo-{Version}-linux-x64.tar.gz"
        : $"crumbelo-{Version}-{platform}.zip");

    public string Deb => Path.Combine(Folder, $"crumbelo_{Version}_amd64.deb");

    private string Tool(string script, params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(Root, script)) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Root };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(20)))
        {
            // The whole tree is killed, or programs started by the script could go on writing to
            // the release folder.
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{script} did not finish in 20 minutes");
        }

        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{script} failed with {p.ExitCode}:\n{output.Result}\n{errors.Result}");
        return output.Result;
    }

    private static string FindRepository()
    {
        // Climbs from the folder of the test binaries, so the current directory does not matter;
        // past the root Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Crumbelo.slnx")))
                return dir.FullName;
        }

        throw new InvalidOperationException($"no Crumbelo.slnx above {AppContext.BaseDirectory}");
    }
}

/// <summary>The tests of the release share one build.</summary>
[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseBuild>
{
    /// <summary>
    /// A constant, because attributes accept nothing else; test classes share the build only by
    /// using this same name.
    /// </summary>
    public const string Name = "release";
}
