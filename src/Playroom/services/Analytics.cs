using System.Text.Json;
using Playroom.Engine;

namespace Utilities;

/// <summary>What the readiness check found.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableOther,
}

/// <summary>
/// Starts the local analytics sink: checks off the main thread that its folder is writable and reports
/// the result back on the main thread. Until then (and forever after a failed check) nothing is logged.
/// </summary>
public sealed class AnalyticsCore
{
    public event Action? OnLoaded;
    public bool IsLoaded { get; private set; }
    /// <summary>The sink's file once ready.</summary>
    public string? App { get; private set; }

    public AnalyticsCore(params Action[] onLoaded)
    {
        foreach (var a in onLoaded) OnLoaded += a;
        Start();
    }

    private void Start()
    {
        var engine = GameEngine.Require();
        var dir = Path.Combine(engine.App.DataDirectory, "analytics");
        _ = Task.Run(() => CheckDependencies(dir)).ContinueWith(t =>
        {
            var (status, file) = t.IsCompletedSuccessfully ? t.Result : (DependencyStatus.UnavailableOther, (string?)null);
            engine.Post(() => Finish(status, file));
        }, TaskScheduler.Default);
    }

    private static (DependencyStatus, string?) CheckDependencies(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, "events.jsonl");
            using (new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return (DependencyStatus.Available, file);
        }
        catch (Exception)
        {
            return (DependencyStatus.UnavailableOther, null);
        }
    }

    private void Finish(DependencyStatus status, string? file)
    {
        if (status != DependencyStatus.Available || file is null)
        {
            Log.Error($"Could not resolve all analytics dependencies: {status}");
            return;
        }
        IsLoaded = true;
        App = file;
        OnLoaded?.Invoke();
    }
}

/// <summary>Logs events as JSON lines: {"time": UTC ISO-8601, "name": the lower-cased event name}.</summary>
public sealed class AppAnalytics
{
    private readonly AnalyticsCore _core;

    internal AppAnalytics(AnalyticsCore core) { _core = core; }

    public void LogAppEvent(string paremeter)
    {
        if (!_core.IsLoaded || _core.App is null) return;
        try { Append(paremeter.ToLowerInvariant(), null); }
        catch (Exception) { }
    }

    public void LogAppEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        if (!_core.IsLoaded || _core.App is null) return;
        try { Append(name, parameters.ToDictionary(kv => kv.Key, kv => kv.Value?.ToString() ?? "")); }
        catch (Exception) { }
    }

    private void Append(string name, Dictionary<string, string>? parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            if (parameters is not null)
            {
                w.WriteStartObject("parameters");
                foreach (var kv in parameters) w.WriteString(kv.Key, kv.Value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        using var fs = new FileStream(_core.App!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fs.Write(ms.GetBuffer(), 0, (int)ms.Length);
    }
}

/// <summary>The app's analytics: started during loading; events before readiness are dropped.</summary>
public sealed class AnalyticsAPI
{
    private static AnalyticsAPI? _instance;
    private AnalyticsCore? _analyticsCore;

    static AnalyticsAPI() => GameEngine.RegisterReset(() => _instance = null);

    public static AnalyticsAPI Instance => _instance ??= new AnalyticsAPI();

    /// <summary>The logger; null until the sink is ready.</summary>
    public AppAnalytics? Analytics { get; private set; }

    public bool IsLoaded => _analyticsCore?.IsLoaded ?? false;

    public void Init() => InitModules();

    private void InitModules() => _analyticsCore = new AnalyticsCore(InitAnalytics);

    private void InitAnalytics() => Analytics = new AppAnalytics(_analyticsCore!);

    /// <summary>Logs an event if analytics is ready; never throws.</summary>
    public static void LogEvent(string name)
    {
        try { Instance.Analytics?.LogAppEvent(name); }
        catch (Exception) { }
    }
}
