/*
 * Starts the game as a child process for tests and returns its exit code, both output streams and
 * the time it took. Run launches the dotnet host found by FindDotnet with the game's dll and the
 * arguments, collects the output through callbacks while it waits, and fails the test on a
 * timeout. TempDir is independent of it and gives a test a folder for data, scripts and pictures.
 */
using System.Diagnostics;
using System.Text;

namespace Playroom.Tests.Hosting;

/// <summary>Runs the game (Playroom.dll beside the test assembly) as a child process and collects what it printed.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr, TimeSpan Elapsed)
    {
        /// <summary>
        /// Standard output followed by standard error, not interleaved in the order of printing.
        /// </summary>
        public string Output => StdOut + StdErr;
        public override string ToString() => $"exit {ExitCode} after {Elapsed.TotalSeconds:0.0} s\n--- stdout\n{StdOut}\n--- stderr\n{StdErr}";
    }

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Playroom.dll");

    /// <summary>
    /// Set by an initialiser, so the search runs once per test process.
    /// </summary>
    public static string Dotnet { get; } = FindDotnet();

    /// <summary>
    /// Tries DOTNET_HOST_PATH if that file exists, then the current process if it is dotnet itself,
    /// then the first match on PATH. Failing these, it returns the bare name and leaves finding it
    /// to the process start.
    /// </summary>
    private static string FindDotnet()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        var exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, exe);
            if (File.Exists(candidate)) return candidate;
        }
        return exe;
    }

    /// <summary>Runs the game with the arguments; kills it and fails the test if it has not ended within the timeout.</summary>
    public static Result Run(IEnumerable<string> arguments, TimeSpan? timeout = null, string? workingDirectory = null)
    {
        // Copied to a list because the arguments are read again for the timeout message.
        var args = arguments.ToList();
        var psi = new ProcessStartInfo(Dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No sound device is needed (or wanted) in tests.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // No user bus: the game finds no service manager, so a test run leaves no reminder timers on the desktop.
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        psi.Environment.Remove("XDG_RUNTIME_DIR");

        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        var watch = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi };
        // The callbacks run on other threads, hence the lock; null data marks the end of the
        // stream.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        // A child that reads its input gets the end of it at once instead of waiting.
        p.StandardInput.Close();
        // Both streams are read during the wait, since a child that fills an unread pipe would
        // block until the timeout.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        if (!p.WaitForExit(limit))
        {
            // The whole tree is killed, as a surviving descendant could hold the output pipes open
            // and stall the wait below.
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            Assert.Fail($"playroom {string.Join(' ', args)} did not end within {limit.TotalSeconds:0} s\n--- stdout\n{stdout}\n--- stderr\n{stderr}");
        }
        p.WaitForExit(); // drains the output readers
        watch.Stop();
        lock (stdout) lock (stderr) return new Result(p.ExitCode, stdout.ToString(), stderr.ToString(), watch.Elapsed);
    }
}

/// <summary>A fresh temporary folder, deleted on dispose.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "playroom-app-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Returns the path of a name in the folder. Null contents write nothing, while an empty string
    /// creates an empty file.
    /// </summary>
    public string File(string name, string? contents = null)
    {
        var p = System.IO.Path.Combine(Path, name);
        if (contents is not null) System.IO.File.WriteAllText(p, contents);
        return p;
    }

    public void Dispose()
    {
        // A folder that is in use, protected or already gone does not fail the test.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
