using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Game;

/// <summary>The executable given arguments it cannot use: one clear line and the usage error, never a stack trace, and nothing read or written.</summary>
public class CommandLineTests
{
    public static TheoryData<string[], string> BadArguments => new()
    {
        // An empty name would mean the working directory's own settings.json.
        { ["--headless", "--data-dir", ""], "--data-dir needs a folder, not an empty name" },
        { ["--headless", "--data-dir", "  "], "--data-dir needs a folder, not an empty name" },
        { ["--screenshot-dir", ""], "--screenshot-dir needs a folder, not an empty name" },
        // An empty name was read as a file that is not there, and the game started with no links.
        { ["--headless", "--config", ""], "--config needs a file, not an empty name" },
        { ["--window-test", ""], "--window-test needs a PNG file name, not an empty name" },
        // {file} is a file of the working directory: nothing can be made under it.
        { ["--window-test", "{file}/shot.png"], "--window-test: cannot write {file}/shot.png ({file} is a file, not a folder)" },
        { ["--window-test", "{folder}"], "--window-test: cannot write {folder} (it is a folder)" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void An_unusable_argument_gets_one_line_with_the_usage_and_exit_code_2(string[] args, string line)
    {
        using var folder = new TempFolder("command-line");
        string settings = folder.File(SettingsStore.FileName);
        File.WriteAllText(settings, "{\"9CreamGrid\": 1}");
        string file = folder.File("a-file");
        File.WriteAllText(file, "kept");
        string Expand(string text) => text.Replace("{file}", file, StringComparison.Ordinal).Replace("{folder}", folder.Path, StringComparison.Ordinal);

        using var child = ChildProcess.Game(args.Select(Expand).ToArray());
        child.Start.WorkingDirectory = folder.Path;
        var (code, output) = child.Run(TimeSpan.FromSeconds(60));

        Assert.True(code == GameMain.ExitBadCommandLine, $"exit code {code}:\n{output}");
        string said = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Expand(line), said);
        Assert.Contains(GameOptions.Usage, said);
        Assert.Equal("{\"9CreamGrid\": 1}", File.ReadAllText(settings));
        Assert.Equal(new[] { "a-file", SettingsStore.FileName }, Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
