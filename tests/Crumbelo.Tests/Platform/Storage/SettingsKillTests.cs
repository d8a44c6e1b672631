/*
 * Runs a separate writer process against one data folder, kills it 0 to 39 milliseconds after it
 * reports ready, and checks the settings file it leaves behind. The test loops over the rounds,
 * and RunAndKill does one round: it starts the child, reads its "ready" and "ack n" lines and
 * returns the highest n and the number of acks. The folder and the highest acknowledged counter
 * carry over, so each round's file is held against the saves of the earlier rounds too.
 */
using System.Diagnostics;
using Crumbelo.Platform.Storage;
using Crumbelo.Tests.Support;

namespace Crumbelo.Tests.Platform.Storage;

/// <summary>Kills a process that writes the settings store, at random moments, and reads what it left.</summary>
public class SettingsKillTests
{
    private const int Kills = 30;

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_readable_file_at_least_as_new_as_its_last_acknowledged_save()
    {
        using var dir = new TempFolder("store");
        string writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} is missing; the test project references tests/StoreWriter");
        // The seed goes into the failure text; it repeats the pauses, but the exact moment of a
        // kill still depends on the machine.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int lastAck = 0;
        int writesSeen = 0;

        for (int round = 0; round < Kills; round++)
        {
            var (acked, wrote) = RunAndKill(writer, dir.Path, random.Next(0, 40));
            // A round killed before its first ack returns 0, which must not lower what earlier
            // rounds have already established.
            lastAck = Math.Max(lastAck, acked);
            writesSeen += wrote;

            string file = Path.Combine(dir.Path, SettingsStore.FileName);
            string context = $"round {round}, seed {seed}, last acknowledged {lastAck}";
            // Before the first ack a missing file is a fair result; after it, a missing file is a
            // lost save.
            if (lastAck == 0 && !File.Exists(file))
                continue;
            Assert.True(File.Exists(file), context);
            Assert.True(SettingsStore.TryParse(File.ReadAllBytes(file), out var values, out string? problem), $"{context}: {problem}");
            // The file may be ahead, since a kill can fall between a save and its ack: after ack
            // 12, a counter of 13 passes and 11 fails.
            Assert.True(values.TryGetValue("counter", out var counter) && counter is int n && n >= lastAck, $"{context}: file holds {counter}");
            Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        }

        // Without this the test could pass on rounds that saved nothing; 30 kills need at least 31
        // acks.
        Assert.True(writesSeen > Kills, $"the writer acknowledged only {writesSeen} saves; the kills came too early to test anything");
    }

    /// <summary>Starts the writer, lets it run for some milliseconds after it is ready, kills it; returns its last acknowledged counter and how many acks it sent.</summary>
    private static (int LastAck, int Acks) RunAndKill(string writer, string dataDir, int runMilliseconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(dataDir);
        // The output handler runs on another thread, so both counters are changed and read under
        // this lock.
        var gate = new object();
        int lastAck = 0, acks = 0;
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            if (e.Data.StartsWith("ready", StringComparison.Ordinal))
                ready.Set();
            else if (e.Data.StartsWith("ack ", StringComparison.Ordinal) && int.TryParse(e.Data.AsSpan(4), out int n))
            {
                lock (gate)
                {
                    lastAck = Math.Max(lastAck, n);
                    acks++;
                }
            }
        };
        // Standard error is redirected, so it has to be drained, or a full pipe could block the
        // child.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), "the writer did not start");

        // A real pause, not a game timing: it only spreads the kills over the writer's loop.
        if (runMilliseconds > 0)
            Thread.Sleep(runMilliseconds);
        process.Kill(entireProcessTree: true);
        // Without a timeout this also waits for the redirected output to be handled, so acks still
        // in the pipe at the kill are counted below.
        process.WaitForExit();
        lock (gate)
            return (lastAck, acks);
    }
}
