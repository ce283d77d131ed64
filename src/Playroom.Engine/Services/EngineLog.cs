/*
 * Filters messages by level, then passes each one to a short in-memory history, stderr, a log file
 * and event listeners. The level methods all funnel into Write, which builds one entry and one
 * text line, stores and prints them under a shared lock, then raises the event. OpenFile may be
 * called late or not at all: until it succeeds, messages still reach the other outputs.
 */
using System.Diagnostics;
using System.Text;

namespace Playroom.Engine;

/// <summary>
/// The numeric order matters: Write compares levels with &lt;, so a MinLevel of None (4) drops even
/// Error (3).
/// </summary>
public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4 }

/// <summary>A logged message, as listeners see it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace, double EngineTime, bool IsException = false);

/// <summary>The engine log: stderr and a dated file under the data directory's "logs" folder.</summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _lock = new();
    private StreamWriter? _file;
    // Sized for the most it holds (500, trimmed by 100), so adding a line never grows it.
    private readonly List<LogEntry> _recent = new(512);
    private readonly Func<double> _time;

    public LogLevel MinLevel { get; set; } = LogLevel.Info;
    public bool WriteToStderr { get; set; } = true;
    public string? FilePath { get; private set; }

    /// <summary>Raised for every message at or above MinLevel (on the thread that logged it).</summary>
    public event Action<LogEntry>? MessageLogged;

    /// <summary>The last few hundred messages, for tests and the developer overlay.</summary>
    public IReadOnlyList<LogEntry> Recent { get { lock (_lock) return _recent.ToArray(); } }

    public EngineLog(Func<double> time) { _time = time; }

    public void OpenFile(string logsDirectory)
    {
        try
        {
            Directory.CreateDirectory(logsDirectory);
            FilePath = System.IO.Path.Combine(logsDirectory, $"playroom-{DateTime.UtcNow:yyyyMMdd}.log");
            // Append lets a second run on the same UTC day continue the same file, and AutoFlush
            // pushes out each write instead of leaving it in the writer's buffer.
            _file = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex)
        {
            // Cleared before the warning is written, so that warning skips the file.
            _file = null;
            Write(LogLevel.Warning, $"Log file unavailable in \"{logsDirectory}\": {ex.Message}", "");
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message, "");
    public void Info(string message) => Write(LogLevel.Info, message, "");
    public void Warning(string message) => Write(LogLevel.Warning, message, "");
    /// <summary>
    /// Skips one frame so the trace starts at the caller, not in this method.
    /// </summary>
    public void Error(string message) => Write(LogLevel.Error, message, new StackTrace(1, false).ToString());

    public void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context is null ? $"{ex.GetType().Name}: {ex.Message}" : $"{context}: {ex.GetType().Name}: {ex.Message}", ex.StackTrace ?? "", isException: true);

    public void Write(LogLevel level, string message, string stackTrace, bool isException = false)
    {
        // None needs its own test, since 4 is never below MinLevel.
        if (level < MinLevel || level == LogLevel.None) return;
        var entry = new LogEntry(level, message, stackTrace, _time(), isException);
        var line = $"[{entry.EngineTime,9:0.000}] {Label(level)} {message}";
        lock (_lock)
        {
            _recent.Add(entry);
            // The 501st entry drops the oldest 100, leaving 401, so the costly shift happens once
            // per 100 messages.
            if (_recent.Count > 500) _recent.RemoveRange(0, 100);
            if (WriteToStderr)
            {
                try { Console.Error.WriteLine(line); } catch (IOException) { }
            }
            try
            {
                _file?.WriteLine($"{DateTime.UtcNow:O} {line}");
                if (level == LogLevel.Error && stackTrace.Length > 0) _file?.WriteLine(stackTrace);
            }
            catch (IOException) { }
        }
        // Raised outside the lock so a slow listener does not block other threads' logging; an
        // exception from a listener reaches the code that logged.
        MessageLogged?.Invoke(entry);
    }

    private static string Label(LogLevel l) => l switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    /// <summary>
    /// Ignores case and outer spaces, so " WARN " gives Warning; unknown text throws.
    /// </summary>
    public static LogLevel ParseLevel(string s) => s.Trim().ToLowerInvariant() switch
    {
        "debug" or "trace" or "verbose" => LogLevel.Debug,
        "info" or "information" => LogLevel.Info,
        "warn" or "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        "none" or "off" or "quiet" => LogLevel.None,
        _ => throw new ArgumentException($"Unknown log level \"{s}\" (use debug, info, warning, error or none)"),
    };

    public void Dispose()
    {
        // Waits for a write in progress; later messages skip the file.
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
