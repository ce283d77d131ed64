using System.Diagnostics;

namespace Playroom.Engine;

/// <summary>What the app asks of the platform: language, identity, data folder, addresses, screenshots, quitting.</summary>
public sealed class AppServices
{
    private readonly GameEngine _engine;

    public SystemLanguage SystemLanguage { get; set; }
    public string Identifier { get; }
    public string DataDirectory { get; }
    public bool QuitRequested { get; private set; }
    /// <summary>Whether the window has focus (hosts update it; the headless host is always focused).</summary>
    public bool HasFocus { get; private set; } = true;
    public event Action<bool>? FocusChanged;
    public event Action? Quitting;

    /// <summary>Set by hosts that can draw: saves a PNG of the next presented frame to the path.</summary>
    public Action<string>? ScreenshotHandler { get; set; }
    /// <summary>Opens an address with the system's handler; replaced in tests.</summary>
    public Func<string, bool> UrlOpener { get; set; }
    public List<string> OpenedUrls { get; } = new();
    /// <summary>Set by hosts with a system clipboard.</summary>
    public Action<string>? ClipboardHandler { get; set; }
    /// <summary>The last text copied by the app.</summary>
    public string ClipboardText { get; private set; } = "";

    internal AppServices(GameEngine engine, EngineOptions options)
    {
        _engine = engine;
        Identifier = options.ApplicationIdentifier;
        DataDirectory = options.DataDirectory;
        SystemLanguage = options.SystemLanguage ?? SystemLanguages.DetectFromEnvironment();
        UrlOpener = OpenWithSystemHandler;
    }

    /// <summary>Opens an http(s) or mailto address with the system's handler, passed as one argument (never through a shell).</summary>
    public bool OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http" or "mailto"))
        {
            _engine.Log.Warning($"Refusing to open \"{url}\": only http, https and mailto addresses are opened");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        try { return UrlOpener(uri.AbsoluteUri); }
        catch (Exception ex)
        {
            _engine.Log.Warning($"Could not open \"{uri.AbsoluteUri}\": {ex.Message}");
            return false;
        }
    }

    private bool OpenWithSystemHandler(string url)
    {
        string tool = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
        _engine.Log.Info($"Opened {url} with {tool}");
        return p is not null;
    }

    private readonly List<(string Path, string Reason)> _failedScreenshots = new();

    /// <summary>The screenshots that could not be saved, with why; the program's exit code counts them.</summary>
    public IReadOnlyList<(string Path, string Reason)> FailedScreenshots => _failedScreenshots;

    /// <summary>
    /// Saves a screenshot of the next presented frame. The headless host has no pixels: it only checks that
    /// the file could be written (so a run with a bad path fails in both hosts alike) and logs that it drew nothing.
    /// </summary>
    public bool CaptureScreenshot(string path)
    {
        if (ScreenshotHandler is null)
        {
            if (Hosting.WritablePaths.FileProblem(path) is { } why)
            {
                ReportScreenshotFailed(path, why);
                return false;
            }
            _engine.Log.Info($"Screenshot {LogExcerpt.Of(path, 160)} not written: the headless host draws nothing");
            return false;
        }
        ScreenshotHandler(path);
        return true;
    }

    /// <summary>Hosts report a screenshot they could not save; it is logged as an error and counted.</summary>
    public void ReportScreenshotFailed(string path, string reason)
    {
        _failedScreenshots.Add((path, reason));
        _engine.Log.Error($"Screenshot {LogExcerpt.Of(path, 160)} not saved: {reason}");
    }

    public void SetClipboardText(string text)
    {
        ClipboardText = text ?? "";
        try { ClipboardHandler?.Invoke(ClipboardText); }
        catch (Exception ex) { _engine.Log.Warning($"Clipboard unavailable: {ex.Message}"); }
    }

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Asks the host to end the app after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        try { Quitting?.Invoke(); }
        catch (Exception ex) { _engine.Log.Exception(ex, "quit handler"); }
    }
}
