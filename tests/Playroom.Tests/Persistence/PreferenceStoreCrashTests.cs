/*
 * Starts the endless save loop of PreferenceStoreSoak as a child process, kills it after a random
 * delay and reads the file that is left. The child folder is kept for the whole test, so each run
 * continues from the counter the previous run left behind. RunAndKillAsync returns only after the
 * child has exited, and ReadConsistentCounter then parses the raw JSON before any store in this
 * process opens it. The counter has to rise from kill to kill, which ties the rounds together. At
 * the end a PreferenceStore opens the same file and must agree with the last counter.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Playroom.Engine.Persistence;
using Playroom.Tests.Hosting;
using Xunit.Abstractions;

namespace Playroom.Tests.Persistence;

/// <summary>
/// Runs the save loop ("Playroom.Tests.dll --prefs-soak DIR", see <see cref="TestProgram"/>) as a child process, kills it at random
/// moments and checks after every kill that the preference file is complete and self-consistent.
/// </summary>
public sealed class PreferenceStoreCrashTests : IDisposable
{
    private const int Kills = 20;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly ITestOutputHelper _output;
    private readonly string _dir;

    public PreferenceStoreCrashTests(ITestOutputHelper output)
    {
        _output = output;
        // The random name keeps runs that share the temp folder from reading each other's files.
        _dir = Path.Combine(Path.GetTempPath(), "playroom-prefs-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // Only an IOException is swallowed, so a folder that is still in use does not fail a test
        // that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task PreferenceFileIsAlwaysCompleteWhenTheProcessIsKilled()
    {
        string app = typeof(TestProgram).Assembly.Location;
        string path = Path.Combine(_dir, PreferenceStoreSoak.FileName);

        int seed = Environment.TickCount;
        // Logging the seed makes the delays of a failed run known; the moment of the kill inside a
        // save still depends on timing.
        _output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        // Zero is below the first value the loop saves: on an empty folder it reads 0 and saves 1.
        int lastCounter = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            // The upper bound of Next is exclusive, so the delay is 20 to 150 ms, counted from the
            // ready line and not from the process start.
            await RunAndKillAsync(app, TimeSpan.FromMilliseconds(random.Next(20, 151)));

            int counter = ReadConsistentCounter(path);
            // Strictly greater is right because the ready line comes after one complete save. If
            // the last file held 57, the next child saves 58 before it reports, so 57 or less
            // means a finished save was lost.
            Assert.True(counter > lastCounter,
                $"kill {kill}: counter went from {lastCounter} to {counter}; a finished save was lost");
            lastCounter = counter;
        }

        // The child opens the store on every start and would have moved an unreadable file aside,
        // so an empty result also covers the restarts in between.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        var log = new List<string>();
        var store = new PreferenceStore(path, log.Add);
        Assert.Equal(lastCounter, store.GetInt(PreferenceStoreSoak.CounterKey));
        // Only these two words are ruled out, since a kill in the middle of a save may rightly
        // leave a temporary file that the store reports on opening.
        Assert.DoesNotContain(log, l => l.Contains("unreadable") || l.Contains("skipping"));
        _output.WriteLine($"last counter {lastCounter}");
    }

    // Starts the save loop, waits until it has written its first file, lets it run for `runFor`
    // and kills it without warning.
    private async Task RunAndKillAsync(string app, TimeSpan runFor)
    {
        var start = new ProcessStartInfo(AppProcess.Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        start.ArgumentList.Add("--prefs-soak");
        start.ArgumentList.Add(_dir);

        using var process = Process.Start(start)!;
        var stderr = new StringBuilder();
        // The handler runs on another thread, hence the lock, and gets null at the end of the
        // stream. Reading all along also keeps the child from blocking on a full error pipe.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        try
        {
            // One time limit covers the whole wait, however many other lines the child prints
            // first.
            using var timeout = new CancellationTokenSource(StartTimeout);
            string? line;
            do
            {
                try
                {
                    line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                }
                catch (OperationCanceledException)
                {
                    // A timeout is turned into the same null that the end of the output gives, so
                    // both end the loop and reach the failure below.
                    line = null;
                }
            } while (line is not null && line != PreferenceStoreSoak.ReadyLine);

            if (line is null)
            {
                string errors;
                lock (stderr) errors = stderr.ToString();
                Assert.Fail($"the save loop did not start (exited: {process.HasExited}); stderr:\n{errors}");
            }

            await Task.Delay(runFor);
            Assert.False(process.HasExited, "the save loop stopped by itself");
        }
        finally
        {
            // Runs after a failed assertion too, so that no endless child is left behind. Waiting
            // for the exit matters: the caller reads the file next, and nobody may still be
            // writing it.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    // Parses the file independently of the store and checks that the three values belong together.
    private static int ReadConsistentCounter(string path)
    {
        Assert.True(File.Exists(path), "the preference file is missing");
        // Parse throws on a cut-off file, so damage shows here instead of being handled by the
        // store's own recovery.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var entries = root.GetProperty("entries");

        var counterEntry = entries.GetProperty(PreferenceStoreSoak.CounterKey);
        Assert.Equal("int", counterEntry.GetProperty("type").GetString());
        int counter = counterEntry.GetProperty("value").GetInt32();

        var floatEntry = entries.GetProperty(PreferenceStoreSoak.FloatKey);
        Assert.Equal("float", floatEntry.GetProperty("type").GetString());
        // Comparing bits demands the exact float that was computed for this counter, with no
        // tolerance for a neighbouring save's value or a rounding loss.
        Assert.Equal(BitConverter.SingleToInt32Bits(PreferenceStoreSoak.FloatFor(counter)),
            BitConverter.SingleToInt32Bits(floatEntry.GetProperty("value").GetSingle()));

        var textEntry = entries.GetProperty(PreferenceStoreSoak.TextKey);
        Assert.Equal("string", textEntry.GetProperty("type").GetString());
        // Neighbouring counters give very different lengths: 1 asks for at least 5761 characters,
        // 2 for at least 226. A mix of two saves or a leftover tail therefore cannot match.
        Assert.Equal(PreferenceStoreSoak.TextFor(counter), textEntry.GetProperty("value").GetString());
        return counter;
    }
}
