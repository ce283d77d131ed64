using System.Diagnostics;
using System.Text;
using Playroom.Engine.Persistence;
using Playroom.Tests.Hosting;
using Xunit.Abstractions;

namespace Playroom.Tests.Persistence;

/// <summary>
/// Kills the game itself without warning while its automatic player plays Dress games, which saves the
/// game after every move: whatever the moment, the preference file left behind reads whole.
/// </summary>
public sealed class GameKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 30;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task ThePreferenceFileReadsWholeAfterTheGameIsKilledDuringItsSaves()
    {
        string path = Path.Combine(_dir.Path, "prefs.json");
        int seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        int duringGames = 0, leftTemp = 0;

        // A new start does not take up the interrupted game (the automatic player begins every game
        // fresh); the setting also shows whether a kill ever loses what was saved before.
        var seeded = new PreferenceStore(path);
        seeded.SetString("GameContinue", "False");
        seeded.Save();

        for (int kill = 0; kill < Kills; kill++)
        {
            // Most kills land among the games' saves; every fourth anywhere from the start on, when the
            // store is loading or writing its first values.
            bool early = kill % 4 == 3;
            bool sawGames = await RunAndKillAsync(early, TimeSpan.FromMilliseconds(early ? random.Next(0, 600) : random.Next(0, 250)));
            if (sawGames) duringGames++;
            if (File.Exists(path + ".tmp")) leftTemp++;

            Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
            var log = new List<string>();
            var store = new PreferenceStore(path, log.Add);
            Assert.True(log.All(l => l.Contains("left over from an interrupted save")), $"kill {kill}: " + string.Join("\n", log));
            Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
            Assert.Equal("False", store.GetString("GameContinue"));
            if (sawGames)
                Assert.True(store.HasKey("DressSettings"), $"kill {kill}: the Dress game's setting is missing");
        }

        output.WriteLine($"{duringGames} kills during games, {leftTemp} left a half-written temporary file");
        Assert.True(duringGames >= Kills / 2, $"only {duringGames} kills came while games were played");
    }

    // Starts the game on the data folder; kills it `delay` after its start (early) or after its first
    // finished game. Returns whether a game had finished when it was killed.
    private async Task<bool> RunAndKillAsync(bool early, TimeSpan delay)
    {
        var start = new ProcessStartInfo(AppProcess.Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { AppProcess.AppDll, "--headless", "--autoplay", "dress", "--games", "1000", "--data-dir", _dir.Path })
            start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";

        using var process = Process.Start(start)!;
        var stderr = new StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        var firstGame = new TaskCompletionSource();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null && e.Data.StartsWith("game ", StringComparison.Ordinal)) firstGame.TrySetResult();
        };
        process.BeginOutputReadLine();
        try
        {
            if (!early)
            {
                var finished = await Task.WhenAny(firstGame.Task, Task.Delay(StartTimeout));
                if (finished != firstGame.Task)
                {
                    string errors;
                    lock (stderr) errors = stderr.ToString();
                    Assert.Fail($"the game played no game (exited: {process.HasExited}); stderr:\n{errors}");
                }
            }
            await Task.Delay(delay);
            Assert.False(process.HasExited, "the game stopped by itself before 1000 games");
            return firstGame.Task.IsCompleted;
        }
        finally
        {
            // SIGKILL on Unix: no handler of the game runs.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }
}
