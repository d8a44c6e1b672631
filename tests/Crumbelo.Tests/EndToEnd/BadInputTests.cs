/*
 * Plays one whole cake per named case, each with one input prepared on disk before the launch: the
 * settings file, the config file or an asset. The test writes those files into a temporary folder,
 * runs the scripted player, and disposes the run before it judges the log and the data folder. A
 * case says what to prepare, which log line to expect, and whether the settings must survive in
 * place or under a new name. Cases about links also go through HomeAndTap, which taps a menu
 * button and passes the parents' gate.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Crumbelo.Autoplay;
using Crumbelo.Config;
using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Platform.Storage;
using Crumbelo.Tests.Support;
using Xunit.Abstractions;

namespace Crumbelo.Tests.EndToEnd;

/// <summary>
/// Bad files on a launch, each with the line it must log and what must come of it: the game starts and
/// makes a whole cake, and nothing the player had saved is lost (kept in the store, or moved aside whole).
/// </summary>
public class BadInputTests(ITestOutputHelper output)
{
    // What a player who has played before has saved: consent given, a cream unlocked.
    private const string Saved = "{\"agreedprivacy\": 1, \"9CreamGrid\": 1, \"1_cream\": \"False\"}";

    private enum Outcome
    {
        // The settings file is read and everything in it is still there after the run.
        Kept,
        // The settings file could not be used: it is kept, byte for byte, beside the new one.
        MovedAside,
    }

    /// <summary>
    /// Special takes precedence over Raw, and Raw over Settings. A null Level means that no line is
    /// expected, and Line is then unused. BreakAsset alone deletes the asset; with AssetContent it
    /// is replaced by that text. A null Config writes a default one unless NoConfig is set.
    /// </summary>
    private sealed record Case(
        string Settings,
        Outcome Outcome,
        LogLevel? Level,
        string? Line,
        string? Config = null,
        bool NoConfig = false,
        string? BreakAsset = null,
        string? AssetContent = null,
        string? TapOnMenu = null,
        byte[]? Raw = null,
        Crumbelo.Tests.Platform.Storage.SettingsFileTests.Special? Special = null);

    /// <summary>
    /// The padding is a single text value of 24 * 1024 * 1024 characters, so the file stays valid
    /// JSON and must be kept, not moved aside.
    /// </summary>
    private static string Big()
    {
        var b = new StringBuilder("{\"agreedprivacy\": 1, \"9CreamGrid\": 1, \"notes\": \"");
        b.Append('x', 24 * 1024 * 1024);
        return b.Append("\"}").ToString();
    }

    /// <summary>
    /// Each case is a function, so the very large text is built only when its own test runs, not
    /// when the names are listed.
    /// </summary>
    private static readonly Dictionary<string, Func<Case>> Cases = new()
    {
        ["settings: empty"] = () => new("", Outcome.MovedAside, LogLevel.Error, "is unusable (empty file); moved aside as"),
        ["settings: truncated"] = () => new("{\"agreedprivacy\": 1, \"9Crea", Outcome.MovedAside, LogLevel.Error, "is unusable (not valid JSON); moved aside as"),
        ["settings: binary"] = () => new("", Outcome.MovedAside, LogLevel.Error, "is unusable (not UTF-8 text); moved aside as", Raw: new byte[] { 0x7B, 0xFF, 0xFE, 0x00, 0x9C, 0x12, 0x80, 0x7D }),
        ["settings: a value of the wrong type"] = () => new("{\"agreedprivacy\": true, \"9CreamGrid\": 1}", Outcome.MovedAside, LogLevel.Error, "is unusable (the value of \"agreedprivacy\" is not an integer or a text)"),
        ["settings: a text where a number is read"] = () => new("{\"agreedprivacy\": \"yes\", \"9CreamGrid\": 1}", Outcome.Kept, LogLevel.Warning, "settings: \"agreedprivacy\" holds a text where an integer is read; 0 is used instead"),
        ["settings: a named pipe"] = () => new("", Outcome.MovedAside, LogLevel.Error, "is unusable (a named pipe, not a regular file); moved aside as", Special: Crumbelo.Tests.Platform.Storage.SettingsFileTests.Special.NamedPipe),
        ["settings: a link to /dev/zero"] = () => new("", Outcome.MovedAside, LogLevel.Error, "is unusable (a character device, not a regular file); moved aside as", Special: Crumbelo.Tests.Platform.Storage.SettingsFileTests.Special.LinkToDevZero),
        ["settings: very large"] = () => new(Big(), Outcome.Kept, null, null),
        ["settings: odd keys"] = () => new("{\"agreedprivacy\": 1, \"say \\\"cheese\\\"\": 2, \"two\\nlines\": \"a\\nb\", \"ケーキ_クリーム\": \"True\", \"торт\": 7, \"🎂\": \"🍓\"}", Outcome.Kept, null, null),
        ["config: missing"] = () => new(Saved, Outcome.Kept, LogLevel.Warning, "not found; using built-in defaults (links off)", NoConfig: true),
        ["config: malformed"] = () => new(Saved, Outcome.Kept, LogLevel.Warning, "is malformed (", Config: "{ \"rateUsLink\": \"https://x.example\", "),
        ["config: a file link"] = () => new(Saved, Outcome.Kept, LogLevel.Warning, "link refused (not an absolute http or https address): \"file:///etc/passwd\"", Config: "{\"rateUsLink\": \"file:///etc/passwd\"}", TapOnMenu: "RateUsButton"),
        ["config: a script link"] = () => new(Saved, Outcome.Kept, LogLevel.Warning, "link refused (not an absolute http or https address): \"javascript:alert(1)\"", Config: "{\"moreGamesLink\": \"javascript:alert(1)\"}", TapOnMenu: "MoreGamesButton"),
        ["asset: missing svg"] = () => new(Saved, Outcome.Kept, LogLevel.Error, "asset: mixing/banana: missing", BreakAsset: "mixing/banana.svg"),
        ["asset: corrupt svg"] = () => new(Saved, Outcome.Kept, LogLevel.Error, "asset: mixing/banana: not valid SVG", BreakAsset: "mixing/banana.svg", AssetContent: "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><path d="),
        ["asset: missing sound"] = () => new(Saved, Outcome.Kept, LogLevel.Error, "asset: sounds/click: missing (no .wav or .ogg file)", BreakAsset: "sounds/click.wav"),
        ["asset: corrupt sound"] = () => new(Saved, Outcome.Kept, LogLevel.Error, "asset: sounds/click: not a WAV file (no RIFF/WAVE header)", BreakAsset: "sounds/click.wav", AssetContent: "this is not a sound"),
    };

    /// <summary>
    /// Hands out names only: Case is private and cannot appear in the signature of a public test,
    /// and a plain string lets each case be listed and run by name.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (string name in Cases.Keys)
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_bad_file_is_named_in_one_log_line_the_game_still_makes_a_cake_and_nothing_saved_is_lost(string name)
    {
        var c = Cases[name]();
        using var folder = new TempFolder("bad-input");
        string data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        string settingsFile = Path.Combine(data, SettingsStore.FileName);
        byte[] original = c.Raw ?? Encoding.UTF8.GetBytes(c.Settings);
        // The second path lies outside the data folder, so nothing made there can be mistaken for
        // a file of the store.
        if (c.Special is { } special)
            Crumbelo.Tests.Platform.Storage.SettingsFileTests.Make(special, settingsFile, Path.Combine(folder.Path, "elsewhere.json"));
        else
            File.WriteAllBytes(settingsFile, original);
        // The result is ignored because unusable settings are expected to fail here; savedValues
        // is read only for cases whose outcome is Kept.
        SettingsStore.TryParse(original, out var savedValues, out _);

        string configFile = Path.Combine(folder.Path, GameConfig.FileName);
        if (!c.NoConfig)
            File.WriteAllText(configFile, c.Config ?? "{\"rateUsLink\": \"https://store.example/app\", \"moreGamesLink\": \"https://store.example/dev\"}");

        string assets = GameRun.AssetsFolder;
        // The break is made in a private copy, because the assets folder beside the tests is
        // shared with the other tests.
        if (c.BreakAsset != null)
        {
            assets = Path.Combine(folder.Path, "assets");
            CopyFolder(GameRun.AssetsFolder, assets);
            string broken = Path.Combine(assets, c.BreakAsset);
            File.Delete(broken);
            if (c.AssetContent != null)
                File.WriteAllText(broken, c.AssetContent);
        }

        // The launch, composed as the executable composes it.
        var log = new Log();
        var clock = Stopwatch.StartNew();
        // Store, assets and config all write to the same log, so the search below sees lines from
        // loading as well as from play.
        using var run = new GameRun(new SettingsStore(log, data), new AssetLibrary(assets, log), GameConfig.Load(configFile, log), log);
        run.Play(new Autoplayer(run.World, run.Input), 400, name);
        if (c.TapOnMenu != null)
        {
            // The player goes all the way through the gate, so an empty OpenedLinks shows that the
            // link itself was refused, not merely left unreached.
            run.Play(p => HomeAndTap(p, c.TapOnMenu), 30, name);
            Assert.Empty(run.Services.OpenedLinks);
        }

        // Ends the run before the log and files are read, so what shutdown writes is judged too.
        // The using declaration disposes it a second time at the end of the method.
        run.Dispose();
        output.WriteLine($"{name}: {clock.Elapsed.TotalSeconds:0.0} s");

        // Exactly the expected line, and no other error.
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        if (c.Level is { } level)
        {
            // Exactly one hit is required, so a fault that is logged again on each use fails just
            // like one that is never logged.
            var hits = log.Lines.Where(l => l.Level == level && l.Text.Contains(c.Line!, StringComparison.Ordinal)).ToList();
            Assert.True(hits.Count == 1, $"expected one {level} line with \"{c.Line}\"; the log has:\n{string.Join("\n", log.Texts().Where(t => !t.StartsWith("Creating", StringComparison.Ordinal)).Take(30))}");
            // Only an expected error is taken off the list. For a warning, or for no expected
            // line, the list stays whole and a single error fails the case.
            if (level == LogLevel.Error)
                errors.Remove(hits[0].Text);
        }

        Assert.True(errors.Count == 0, $"other error lines: {string.Join(" | ", errors)}");

        // Nothing the player had saved is lost.
        if (c.Outcome == Outcome.MovedAside)
        {
            // Looks for entries of whatever kind, since a pipe or a link may have been moved
            // aside. Their content is not compared: reading a pipe without a writer blocks, and
            // /dev/zero has no end.
            string aside = Assert.Single(Directory.GetFileSystemEntries(data, SettingsStore.FileName + ".corrupt-*"));
            if (c.Special == null)
                Assert.Equal(original, File.ReadAllBytes(aside));
        }
        else
        {
            Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
            Assert.True(SettingsStore.TryParse(File.ReadAllBytes(settingsFile), out var after, out string? problem), problem);
            // Equals compares type as well as value, so a number that came back as text would
            // fail. With "agreedprivacy" saved as "yes", that key is skipped while "9CreamGrid"
            // must still be 1. Keys added during play are not checked.
            foreach (var (key, value) in savedValues)
            {
                // The game itself answers the consent question again when the stored answer is unreadable.
                if (key == "agreedprivacy" && value is not int)
                    continue;
                Assert.True(after.TryGetValue(key, out var now) && now.Equals(value), $"\"{key}\" was {value}, is {(now ?? "gone")}");
            }
        }

        // Holds for both outcomes: after a move aside the run must have written a fresh file, and
        // a missing one makes the read throw.
        Assert.True(SettingsStore.TryParse(File.ReadAllBytes(settingsFile), out _, out _), "the settings file written by the run cannot be read");
    }

    /// <summary>
    /// Expects to start where the finished cake leaves the player. Each failed search reports
    /// through Fail and stops the steps, and Play then turns that failure into a failed test.
    /// </summary>
    private static IEnumerator HomeAndTap(Autoplayer player, string button)
    {
        var home = player.FindActive("Home");
        // No Home button is not a failure yet: the game may already be on the menu, and the wait
        // that follows decides.
        if (home != null)
            yield return player.Tap(home);
        yield return player.WaitUntil(() => FrontendSteps.IsShowing(player.World, Crumbelo.Navigation.GameState.MainMenu), "be back on the main menu", 10);
        yield return player.Wait(1);
        var target = player.FindActive(button);
        if (target == null)
        {
            player.Fail($"find {button} on the main menu");
            yield break;
        }

        yield return player.Tap(target);
        yield return player.Wait(0.5);

        // A grown-up passes the parents' gate in front of the link.
        var hold = player.FindActive("Hold");
        if (hold == null)
        {
            player.Fail("find the parents' gate in front of the link");
            yield break;
        }

        // Holds 0.2 s longer than the gate asks, so the release cannot come just short of the
        // limit.
        yield return player.Hold(hold, Crumbelo.Parents.ParentsGatePanel.HoldSeconds + 0.2);
        // Gives the game time to act on the passed gate before the caller checks which links were
        // opened.
        yield return player.Wait(0.5);
    }

    /// <summary>
    /// Folders come first because File.Copy does not create them. The target itself is created
    /// separately, for a source without subfolders; creating one that exists does no harm. The
    /// target must hold none of the files yet, since File.Copy throws on an existing one.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
