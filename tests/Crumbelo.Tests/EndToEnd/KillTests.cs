using Crumbelo.Tests.Support;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Crumbelo.Platform;
using Xunit.Abstractions;

namespace Crumbelo.Tests.EndToEnd;

/// <summary>
/// The real game process, making cakes with --headless --autoplay, killed (SIGKILL) at random moments
/// again and again on one data folder, as a phone that runs out of battery or a system that ends the app.
/// </summary>
public partial class KillTests(ITestOutputHelper output)
{
    private const int Kills = 16;

    [GeneratedRegex("^rewarded vedio: \"(?<key>[^\"]+)\" unlocked and saved$")]
    private static partial Regex UnlockLine();

    [Fact]
    public void After_every_kill_the_next_launch_reads_a_valid_store_and_keeps_every_unlock_rewarded_before()
    {
        using var data = new TempFolder("kill");
        var rewarded = new HashSet<string>();
        var keysBefore = new HashSet<string>();
        var random = new Random(20240611);

        // One whole run first: how long a run takes here, and a first unlock.
        var first = GameProcess(data.Path, kill: null);
        Assert.True(first.ExitCode == 0, $"the first run ended with {first.ExitCode}:\n{first.Tail}");
        double runSeconds = first.Seconds;
        Note(first);
        CheckStore();

        for (int i = 1; i <= Kills; i++)
        {
            var kill = TimeSpan.FromSeconds(0.05 + random.NextDouble() * runSeconds * 1.1);
            var killed = GameProcess(data.Path, kill);
            output.WriteLine($"launch {i}: {(killed.Killed ? $"killed after {kill.TotalSeconds:0.00} s" : $"ended by itself with {killed.ExitCode}")}, {killed.Lines.Count} lines");
            Assert.True(killed.Killed || killed.ExitCode == 0, $"launch {i} ended with {killed.ExitCode}:\n{killed.Tail}");
            Note(killed);
            CheckStore();
        }

        var last = GameProcess(data.Path, kill: null);
        Assert.True(last.ExitCode == 0, $"the run after the kills ended with {last.ExitCode}:\n{last.Tail}");
        Assert.Contains("autoplay: done", last.Lines);
        Note(last);
        CheckStore();
        Assert.NotEmpty(rewarded);
        output.WriteLine($"unlocks rewarded and kept: {string.Join(", ", rewarded)}");

        void Note(Run run)
        {
            var errors = run.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();
            Assert.True(errors.Length == 0, $"error lines before the end of a launch:\n{string.Join("\n", errors)}");
            foreach (string line in run.Lines)
            {
                var m = UnlockLine().Match(line);
                if (m.Success)
                    rewarded.Add(m.Groups["key"].Value);
            }
        }

        void CheckStore()
        {
            Assert.Empty(Directory.GetFiles(data.Path, "*.corrupt-*"));
            var log = new Log();
            var store = new SettingsStore(log, data.Path);
            Assert.True(log.Texts(LogLevel.Error).Count == 0, string.Join("\n", log.Texts(LogLevel.Error)));
            foreach (string key in rewarded)
                Assert.True(store.GetInt(key) == 1, $"the unlock \"{key}\" rewarded before a kill is gone");
            var missing = keysBefore.Where(k => !store.HasKey(k)).ToArray();
            Assert.True(missing.Length == 0, $"keys lost after a kill: {string.Join(", ", missing)}");
            keysBefore.UnionWith(store.Keys);
        }
    }

    private sealed record Run(int ExitCode, bool Killed, double Seconds, List<string> Lines)
    {
        public string Tail => string.Join("\n", Lines.TakeLast(20));
    }

    /// <summary>Runs the game's headless autoplay; kills it after <paramref name="kill"/> (or bounds it to two minutes).</summary>
    private static Run GameProcess(string dataDir, TimeSpan? kill)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { typeof(GameMain).Assembly.Location, "--headless", "--autoplay", "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        // Photos and the album stay out of the user's own pictures.
        start.Environment["XDG_PICTURES_DIR"] = Path.Combine(Path.GetTempPath(), $"crumbelo-test-pictures-{Environment.ProcessId}");
        var lines = new List<string>();
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (lines)
                    lines.Add(e.Data);
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (lines)
                    lines.Add(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool ended = p.WaitForExit(kill ?? TimeSpan.FromMinutes(2));
        bool killed = false;
        if (!ended)
        {
            // Process.Kill is SIGKILL on Linux: no handler, no flush, no clean-up runs.
            p.Kill(entireProcessTree: true);
            killed = true;
        }

        p.WaitForExit();
        lock (lines)
            return new Run(killed ? -1 : p.ExitCode, killed, clock.Elapsed.TotalSeconds, new List<string>(lines));
    }
}
