using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Desktop;
using Crumbelo.Tests.Support;
using Xunit.Abstractions;

namespace Crumbelo.Tests.EndToEnd;

/// <summary>
/// The real game process, making cakes with --headless --autoplay, killed (SIGKILL) while it plays,
/// again and again on one data folder, as a phone that runs out of battery or a system that ends the app.
/// Each kill is timed from the game's own progress (the lines it writes), seeded so that a failure can be
/// replayed with CRUMBELO_KILL_SEED.
/// </summary>
public partial class KillTests(ITestOutputHelper output)
{
    private const int Folders = 4;

    // Launches per data folder: the last of them is killed as soon as its unlock is logged (the rest of
    // a headless cake takes less than a millisecond, so the kill comes while it ends), the others at
    // random points before the unlock, which land while the cake is being made.
    private const int KillsPerFolder = 4;

    private const string Done = "autoplay: done";

    [GeneratedRegex("^rewarded vedio: \"(?<key>[^\"]+)\" unlocked and saved$")]
    private static partial Regex UnlockLine();

    [Fact]
    public void Every_kill_lands_while_the_game_plays_and_the_next_launch_reads_a_valid_store_with_every_unlock_rewarded_before()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("CRUMBELO_KILL_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 20240611;
        output.WriteLine($"seed {seed} (CRUMBELO_KILL_SEED={seed} replays it)");
        var random = new Random(seed);

        // A whole run on a folder of its own: the progress lines a launch writes, and when.
        using var scratch = new TempFolder("kill-reference");
        var reference = GameProcess(scratch.Path, kill: null);
        Assert.True(reference.ExitCode == 0 && reference.Lines.Any(l => l.Text == Done), $"the reference run ended with {reference.ExitCode}:\n{reference.Tail}");
        int unlockAt = reference.Lines.FindIndex(l => UnlockLine().IsMatch(l.Text));
        Assert.True(unlockAt > 1, $"the reference run unlocked nothing:\n{reference.Tail}");

        int landed = 0, killedAtUnlock = 0, launches = 0;
        var rewardedInKilledLaunches = new HashSet<string>();
        for (int f = 0; f < Folders; f++)
        {
            using var data = new TempFolder("kill");
            var rewarded = new HashSet<string>();
            var keysBefore = new HashSet<string>();
            for (int i = 1; i <= KillsPerFolder; i++)
            {
                launches++;
                Kill kill;
                if (i == KillsPerFolder)
                {
                    kill = new Kill(unlockAt, TimeSpan.Zero);
                }
                else
                {
                    // Any line after the first, before the unlock, then part of the way to the next line.
                    int at = random.Next(1, unlockAt);
                    var gap = reference.Lines[at + 1].At - reference.Lines[at].At;
                    kill = new Kill(at, gap * (random.NextDouble() * 0.5));
                }

                var run = GameProcess(data.Path, kill);
                string what = $"seed {seed}, folder {f}, launch {i}: killed after line {kill.AfterLine} (\"{reference.Lines[kill.AfterLine].Text}\") + {kill.Delay.TotalMilliseconds:0.0} ms";
                bool whilePlaying = run.Killed && !run.Lines.Any(l => l.Text == Done);
                output.WriteLine($"{what}: {(whilePlaying ? "landed while playing" : run.Killed ? "landed after the cake was done" : $"ended by itself with {run.ExitCode}")}, {run.Lines.Count} lines");
                if (i == KillsPerFolder ? run.Killed : whilePlaying)
                {
                    landed++;
                    if (i == KillsPerFolder)
                        killedAtUnlock++;
                }

                Note(run, rewarded, what);
                if (run.Killed)
                    rewardedInKilledLaunches.UnionWith(run.Lines.Select(l => UnlockLine().Match(l.Text)).Where(m => m.Success).Select(m => m.Groups["key"].Value));
                CheckStore(data.Path, rewarded, keysBefore, what);
            }

            var last = GameProcess(data.Path, kill: null);
            Assert.True(last.ExitCode == 0 && last.Lines.Any(l => l.Text == Done), $"seed {seed}: the run after the kills ended with {last.ExitCode}:\n{last.Tail}");
            Note(last, rewarded, "the run after the kills");
            CheckStore(data.Path, rewarded, keysBefore, "the run after the kills");
        }

        // Every random kill came while the cake was being made. A kill sent on the unlock line races the
        // last millisecond of the run (the rest of a headless cake, its last save and the exit), so only
        // most of those need to land; and the unlocks of the killed launches outlived their kills.
        int randomKills = launches - Folders;
        Assert.True(landed - killedAtUnlock == randomKills, $"seed {seed}: only {landed - killedAtUnlock} of {randomKills} random kills landed while the game played");
        Assert.True(killedAtUnlock >= Folders / 2, $"seed {seed}: only {killedAtUnlock} of {Folders} kills sent on the unlock line landed before the game ended");
        Assert.True(rewardedInKilledLaunches.Count >= 1, $"seed {seed}: no unlock was rewarded in a launch that was then killed");
        output.WriteLine($"unlocks rewarded in killed launches and kept: {string.Join(", ", rewardedInKilledLaunches)}");
    }

    private static void Note(Run run, HashSet<string> rewarded, string what)
    {
        var errors = run.Lines.Where(l => l.Text.StartsWith("error:", StringComparison.Ordinal)).Select(l => l.Text).ToArray();
        Assert.True(errors.Length == 0, $"{what}: error lines before the end of a launch:\n{string.Join("\n", errors)}");
        foreach (var line in run.Lines)
        {
            var m = UnlockLine().Match(line.Text);
            if (m.Success)
                rewarded.Add(m.Groups["key"].Value);
        }
    }

    private static void CheckStore(string folder, HashSet<string> rewarded, HashSet<string> keysBefore, string what)
    {
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
        var log = new Log();
        var store = new SettingsStore(log, folder);
        Assert.True(log.Texts(LogLevel.Error).Count == 0, $"{what}: {string.Join("\n", log.Texts(LogLevel.Error))}");
        foreach (string key in rewarded)
            Assert.True(store.GetInt(key) == 1, $"{what}: the unlock \"{key}\" rewarded before the kill is gone");
        var missing = keysBefore.Where(k => !store.HasKey(k)).ToArray();
        Assert.True(missing.Length == 0, $"{what}: keys lost after a kill: {string.Join(", ", missing)}");
        keysBefore.UnionWith(store.Keys);
    }

    /// <summary>SIGKILL once the line of this index has been written, after a further delay.</summary>
    private sealed record Kill(int AfterLine, TimeSpan Delay);

    private sealed record Line(string Text, TimeSpan At);

    private sealed record Run(int ExitCode, bool Killed, List<Line> Lines)
    {
        public string Tail => string.Join("\n", Lines.TakeLast(20).Select(l => l.Text));
    }

    /// <summary>Runs the game's headless autoplay, killed as <paramref name="kill"/> says (or bounded to two minutes).</summary>
    private static Run GameProcess(string dataDir, Kill? kill)
    {
        using var child = ChildProcess.Game("--headless", "--autoplay", "--data-dir", dataDir);
        var lines = new List<Line>();
        var clock = new Stopwatch();
        using var p = new Process { StartInfo = child.Start };
        int killed = 0;
        void KillNow()
        {
            // Process.Kill is SIGKILL on Linux: no handler, no flush, no clean-up runs.
            try
            {
                if (!p.HasExited)
                {
                    p.Kill(entireProcessTree: true);
                    Interlocked.Exchange(ref killed, 1);
                }
            }
            catch (InvalidOperationException)
            {
                // It ended on its own first.
            }
        }

        void Received(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null)
                return;
            int index;
            lock (lines)
            {
                lines.Add(new Line(e.Data, clock.Elapsed));
                index = lines.Count - 1;
            }

            if (kill != null && index == kill.AfterLine)
            {
                if (kill.Delay <= TimeSpan.Zero)
                    KillNow();
                else
                    Task.Delay(kill.Delay).ContinueWith(_ => KillNow(), TaskScheduler.Default);
            }
        }

        // Standard output only: the game writes its progress there, in order.
        p.OutputDataReceived += Received;
        p.ErrorDataReceived += (_, _) => { };
        clock.Start();
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
            KillNow();
        p.WaitForExit();
        lock (lines)
            return new Run(killed == 1 ? -1 : p.ExitCode, killed == 1, new List<Line>(lines));
    }
}
