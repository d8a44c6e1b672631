using System.Diagnostics;
using System.Text;
using Crumbelo.Config;
using Crumbelo.Platform.Core;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Config;

/// <summary>What is found where the configuration file should be (beside the game, or given to --config).</summary>
public class GameConfigFileTests : IDisposable
{
    private const string Good = "{\"rateUsLink\": \"https://store.example/app\"}";

    private readonly TempFolder dir = new("config-file");
    private readonly Log log = new();

    public void Dispose() => dir.Dispose();

    private string ConfigFile => dir.File(GameConfig.FileName);

    public enum Kind
    {
        NamedPipe,
        LinkToDevZero,
        OverTheLimit,
        Folder,
        ByteOrderMark,
    }

    public static TheoryData<Kind, string?> Files => new()
    {
        // A pipe no one writes to would keep the start waiting for ever.
        { Kind.NamedPipe, "cannot be read (a named pipe, not a regular file)" },
        // /dev/zero never ends: reading it whole filled the memory until the game crashed.
        { Kind.LinkToDevZero, "cannot be read (a character device, not a regular file)" },
        // A (sparse) file far larger than a configuration.
        { Kind.OverTheLimit, "cannot be read (1048577 bytes, over the limit of 1 MB)" },
        // A folder is named as one, not as a file that is missing.
        { Kind.Folder, "cannot be read (a folder, not a regular file)" },
        // What a text editor may put first is still read.
        { Kind.ByteOrderMark, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Only_a_regular_file_within_the_limit_is_read_anything_else_is_named_and_the_defaults_are_used(Kind kind, string? line)
    {
        Make(kind);

        // Bounded, so that a read that blocks fails the test instead of hanging the run.
        var config = await Task.Run(() => GameConfig.Load(ConfigFile, log)).WaitAsync(TimeSpan.FromSeconds(20));

        if (line == null)
        {
            Assert.Empty(log.Texts(LogLevel.Warning));
            Assert.Equal("https://store.example/app", config.RateUsLink);
            return;
        }

        Assert.Equal($"config: {ConfigFile} {line}; using built-in defaults (links off)", Assert.Single(log.Texts(LogLevel.Warning)));
        Assert.Equal(string.Empty, config.RateUsLink);
        Assert.True(File.Exists(ConfigFile) || Directory.Exists(ConfigFile), "the game never removes its configuration");
    }

    private void Make(Kind kind)
    {
        switch (kind)
        {
            case Kind.NamedPipe:
                using (var mkfifo = Process.Start("mkfifo", [ConfigFile]))
                    mkfifo.WaitForExit();
                break;
            case Kind.LinkToDevZero:
                File.CreateSymbolicLink(ConfigFile, "/dev/zero");
                break;
            case Kind.OverTheLimit:
                using (var f = File.Create(ConfigFile))
                {
                    f.Write(Encoding.UTF8.GetBytes(Good));
                    f.SetLength(GameConfig.MaxFileBytes + 1);
                }

                break;
            case Kind.Folder:
                Directory.CreateDirectory(ConfigFile);
                break;
            case Kind.ByteOrderMark:
                File.WriteAllBytes(ConfigFile, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)]);
                break;
        }
    }
}
