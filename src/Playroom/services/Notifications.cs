using System.Diagnostics;
using System.Text.Json;
using Playroom.Engine;

namespace Utilities;

/// <summary>Each value is a reminder's id and, by its name, its channel.</summary>
public enum NotificationsIds
{
    time2hours = 0,
    time6hours = 1,
    time24hours = 2,
    time48hours = 3,
}

/// <summary>Icon resource names handed to the notifier.</summary>
public enum NotificationICons
{
    small_icon = 0,
    big_icon = 1,
}

/// <summary>A scheduled reminder as kept on disk.</summary>
public sealed record ScheduledReminder(int Id, string Channel, string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTimeUtc)
{
    /// <summary>Whether a timer of the desktop's user service manager shows it (made when the app closed).</summary>
    public bool HasTimer { get; init; }
}

/// <summary>A reminder channel.</summary>
public sealed record ReminderChannel(string Id, string Name, string Description, int Importance, int LockScreenVisibility);

/// <summary>
/// The desktop's reminder facility: the schedule lives in "reminders.json" in the data directory; a
/// reminder that comes due while the app runs is shown through the desktop's notifier when there is
/// one. When the app closes, <see cref="HandOverToDesktop"/> gives each reminder to the desktop's user
/// service manager as a transient timer that shows it at its time (<see cref="ReminderCommands"/>);
/// cancelling one withdraws its timer. "--from-reminder NAME" tells which reminder opened the app.
/// Every program is started with an argument list, never through a shell.
/// </summary>
public sealed class DesktopReminders
{
    private static DesktopReminders? _instance;
    private readonly List<ScheduledReminder> _scheduled = new();
    private readonly List<ReminderChannel> _channels = new();
    private readonly string _file;
    private bool _toldNoServiceManager;

    static DesktopReminders() => GameEngine.RegisterReset(() => { _instance = null; OpenedFrom = null; });

    public static DesktopReminders Instance => _instance ??= new DesktopReminders(Path.Combine(Application.DataDirectory, "reminders.json"));

    /// <summary>The reminder id that opened the app (set from the command line), or null.</summary>
    public static int? OpenedFrom { get; set; }

    /// <summary>Makes the process runner of each new instance (tests put one that starts nothing).</summary>
    public static Func<IReminderProcesses> MakeProcesses { get; set; } = () => new SerialProcesses();

    /// <summary>Whether this desktop has a user service manager (tests answer for the desktop).</summary>
    public static Func<bool> DetectServiceManager { get; set; } = () => UserServiceManager.IsAvailable();

    /// <summary>The sprite shown as the reminders' icon, resource-relative: the menu's Cakes house (the app has no icon file of its own).</summary>
    public const string IconSprite = "Menu/HouseCakes.png";

    /// <summary>Starts the notifier and the service manager's tools.</summary>
    public IReminderProcesses Processes { get; set; } = MakeProcesses();

    /// <summary>Whether timers can be handed to a user service manager; asked when the app closes.</summary>
    public Func<bool> HasServiceManager { get; set; } = DetectServiceManager;

    /// <summary>The icon file the notifier shows (null: none).</summary>
    public string? IconPath { get; set; } = GameEngine.Current?.Resources.ResolveFile(IconSprite);

    /// <summary>Replaced in tests; shows a reminder through the desktop (false when no notifier exists).</summary>
    public Func<ScheduledReminder, bool> Notifier { get; set; }

    /// <summary>Wall-clock time source for fire times (reminders are about real hours, not game time).</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Raised when a reminder comes due while the app runs.</summary>
    public event Action<ScheduledReminder>? Shown;

    public IReadOnlyList<ScheduledReminder> Scheduled => _scheduled;
    public IReadOnlyList<ReminderChannel> Channels => _channels;

    private DesktopReminders(string file)
    {
        _file = file;
        Notifier = ShowWithNotifySend;
        Read();
    }

    private void Read()
    {
        if (!File.Exists(_file)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_file));
            foreach (var e in doc.RootElement.GetProperty("reminders").EnumerateArray())
                _scheduled.Add(new ScheduledReminder(
                    e.GetProperty("id").GetInt32(), e.GetProperty("channel").GetString() ?? "",
                    e.GetProperty("title").GetString() ?? "", e.GetProperty("text").GetString() ?? "",
                    e.GetProperty("smallIcon").GetString() ?? "", e.GetProperty("largeIcon").GetString() ?? "",
                    e.GetProperty("fireTime").GetDateTime().ToUniversalTime())
                {
                    HasTimer = e.TryGetProperty("timer", out var timer) && timer.ValueKind == JsonValueKind.True,
                });
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            Log.Warning($"Reminder schedule \"{_file}\" is unreadable ({ex.Message}); starting with none");
            _scheduled.Clear();
        }
    }

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteStartArray("reminders");
                foreach (var r in _scheduled)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", r.Id);
                    w.WriteString("channel", r.Channel);
                    w.WriteString("title", r.Title);
                    w.WriteString("text", r.Text);
                    w.WriteString("smallIcon", r.SmallIcon);
                    w.WriteString("largeIcon", r.LargeIcon);
                    w.WriteString("fireTime", r.FireTimeUtc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                    if (r.HasTimer) w.WriteBoolean("timer", true);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            var tmp = _file + ".tmp";
            File.WriteAllBytes(tmp, ms.ToArray());
            File.Move(tmp, _file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write the reminder schedule \"{_file}\": {ex.Message}");
        }
    }

    public void RegisterChannel(ReminderChannel channel)
    {
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
    }

    public bool IsScheduled(int id) => _scheduled.Any(r => r.Id == id);

    /// <summary>Removes the reminder; one the service manager holds is withdrawn there too.</summary>
    public void Cancel(int id)
    {
        var gone = _scheduled.Where(r => r.Id == id).ToList();
        if (gone.Count == 0) return;
        _scheduled.RemoveAll(r => r.Id == id);
        if (gone.Any(r => r.HasTimer)) Processes.Start(ReminderCommands.StopTimer(id), reportFailure: false);
        Write();
    }

    /// <summary>
    /// Called when the app closes, after the reminders are scheduled: each one still to come becomes a timer
    /// of the user service manager (its old timer, if any, stopped first), and the commands are waited for
    /// so they are done before the process ends. Without a service manager this is said once in the log: the
    /// reminders are kept, but nothing can show them while the app is closed.
    /// </summary>
    public void HandOverToDesktop()
    {
        if (_scheduled.Count == 0) return;
        if (!HasServiceManager())
        {
            if (_toldNoServiceManager) return;
            _toldNoServiceManager = true;
            Log.Info("Reminders are kept in reminders.json but cannot be shown while the app is closed: " +
                     "this desktop has no user service manager (systemd-run --user)");
            return;
        }
        var now = UtcNow();
        for (var i = 0; i < _scheduled.Count; i++)
        {
            var r = _scheduled[i];
            if (r.FireTimeUtc <= now) continue;
            Processes.Start(ReminderCommands.StopTimer(r.Id), reportFailure: false);
            Processes.Start(ReminderCommands.ScheduleTimer(r, IconPath), reportFailure: true);
            _scheduled[i] = r with { HasTimer = true };
        }
        Write();
        if (!Processes.WaitForAll(TimeSpan.FromSeconds(10)))
            Log.Warning("The reminder timers were still being made when the app closed");
    }

    /// <summary>Removes every shown reminder of the app (the desktop keeps none of its own).</summary>
    public void ClearDisplayed() { }

    public void Send(ScheduledReminder reminder)
    {
        _scheduled.RemoveAll(r => r.Id == reminder.Id);
        _scheduled.Add(reminder);
        _scheduled.Sort((a, b) => a.Id.CompareTo(b.Id));
        Write();
    }

    /// <summary>Shows the reminders that came due (called every frame while the app runs).</summary>
    public void Poll()
    {
        if (_scheduled.Count == 0) return;
        var now = UtcNow();
        var due = _scheduled.Where(r => r.FireTimeUtc <= now).ToList();
        if (due.Count == 0) return;
        foreach (var r in due)
        {
            _scheduled.Remove(r);
            try { Notifier(r); } catch (Exception ex) { Log.Warning($"Could not show reminder {r.Id}: {ex.Message}"); }
            Shown?.Invoke(r);
        }
        Write();
    }

    private bool ShowWithNotifySend(ScheduledReminder r)
    {
        if (UserServiceManager.FindProgram(ReminderCommands.Notifier) is null) return false;
        Processes.Start(ReminderCommands.Show(r.Title, r.Text, IconPath), reportFailure: true);
        return true;
    }
}

/// <summary>
/// The command lines of the desktop's reminders, as argument lists (the first item is the program): nothing
/// is ever joined into one string or handed to a shell. The texts come from the translation tables, so they
/// are treated as outside input: they follow a "--", so none is read as an option, and for the service
/// manager, which replaces "$NAME" and "${NAME}" in the commands it runs, every "$" is doubled.
/// </summary>
public static class ReminderCommands
{
    public const string Notifier = "notify-send";
    public const string AppName = "Playroom";
    /// <summary>The timer of reminder N is the transient unit "playroom-reminder-N".</summary>
    public const string UnitPrefix = "playroom-reminder-";

    /// <summary>notify-send --app-name=Playroom [--icon=ICON] -- TITLE TEXT</summary>
    public static IReadOnlyList<string> Show(string title, string text, string? iconPath)
    {
        var args = new List<string> { Notifier, "--app-name=" + AppName };
        if (!string.IsNullOrEmpty(iconPath)) args.Add("--icon=" + iconPath);
        args.Add("--");
        args.Add(title);
        args.Add(text);
        return args;
    }

    /// <summary>
    /// systemd-run --user --on-calendar="TIME UTC" --unit=playroom-reminder-ID --timer-property=AccuracySec=1min --collect
    /// -- notify-send ... -- TITLE TEXT. "--collect" lets the service manager forget a run that failed, so the
    /// same unit name can be used again.
    /// </summary>
    public static IReadOnlyList<string> ScheduleTimer(ScheduledReminder reminder, string? iconPath)
    {
        var args = new List<string>
        {
            "systemd-run", "--user",
            "--on-calendar=" + Calendar(reminder.FireTimeUtc),
            "--unit=" + UnitPrefix + reminder.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1min",
            "--collect",
            "--",
        };
        args.AddRange(Show(reminder.Title, reminder.Text, iconPath).Select(KeepDollars));
        return args;
    }

    /// <summary>systemctl --user stop playroom-reminder-ID.timer</summary>
    public static IReadOnlyList<string> StopTimer(int id) =>
        ["systemctl", "--user", "stop", UnitPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".timer"];

    /// <summary>A calendar time the service manager reads: "2026-12-24 21:30:00 UTC".</summary>
    public static string Calendar(DateTime utc) =>
        utc.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " UTC";

    private static string KeepDollars(string arg) => arg.Replace("$", "$$", StringComparison.Ordinal);
}

/// <summary>Starts programs for the reminders.</summary>
public interface IReminderProcesses
{
    /// <summary>Starts the program <paramref name="command"/>[0] with the rest as its arguments, after those started before.</summary>
    void Start(IReadOnlyList<string> command, bool reportFailure);

    /// <summary>Waits until every program started so far has ended; false if the time ran out first.</summary>
    bool WaitForAll(TimeSpan timeout);
}

/// <summary>
/// Runs the programs one after another on a worker thread (the frame never waits for them), each with its
/// argument list and no shell, its output captured; one that has not ended after five seconds is killed.
/// A failure is logged (with an excerpt of what the program said) when the caller asks for it.
/// </summary>
public sealed class SerialProcesses : IReminderProcesses
{
    private readonly object _lock = new();
    private Task _tail = Task.CompletedTask;

    public void Start(IReadOnlyList<string> command, bool reportFailure)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (command.Count == 0) throw new ArgumentException("A command needs a program", nameof(command));
        var copy = command.ToArray();
        lock (_lock) _tail = _tail.ContinueWith(_ => RunOne(copy, reportFailure), TaskScheduler.Default);
    }

    public bool WaitForAll(TimeSpan timeout)
    {
        Task tail;
        lock (_lock) tail = _tail;
        return tail.Wait(timeout);
    }

    private static void RunOne(string[] command, bool reportFailure)
    {
        try
        {
            var psi = new ProcessStartInfo(command[0])
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
            };
            foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return;
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                if (reportFailure) Log.Warning($"{command[0]} did not end within 5 s and was stopped");
                return;
            }
            if (p.ExitCode != 0 && reportFailure)
                Log.Warning($"{command[0]} ended with {p.ExitCode}: {LogExcerpt.Of((errors.Result + output.Result).Trim())}");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            if (reportFailure) Log.Warning($"{command[0]} could not be started: {ex.Message}");
        }
    }
}

/// <summary>Whether the desktop has a user service manager to keep timers while the app is closed.</summary>
public static class UserServiceManager
{
    /// <summary>
    /// True where systemd-run, systemctl and notify-send are on the PATH and a user bus is reachable
    /// (DBUS_SESSION_BUS_ADDRESS is set, or $XDG_RUNTIME_DIR/bus exists).
    /// </summary>
    public static bool IsAvailable(Func<string, string?>? environment = null, Func<string, bool>? exists = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        // File.Exists is true for a socket too.
        exists ??= File.Exists;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return false;
        if (new[] { "systemd-run", "systemctl", ReminderCommands.Notifier }.Any(p => FindProgram(p, environment, exists) is null)) return false;
        if (!string.IsNullOrWhiteSpace(environment("DBUS_SESSION_BUS_ADDRESS"))) return true;
        var runtime = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrWhiteSpace(runtime) && Path.IsPathRooted(runtime) && exists(Path.Combine(runtime, "bus"));
    }

    /// <summary>The program's file in a folder of the PATH, or null.</summary>
    public static string? FindProgram(string name, Func<string, string?>? environment = null, Func<string, bool>? exists = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= File.Exists;
        foreach (var dir in (environment("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, name);
            if (exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>Reminders that wait while the player is away, withdrawn when the player comes back.</summary>
public abstract class GameNotificationBase : Component
{
    protected bool _initialized;
    protected bool _isActive;

    public void SetActiveStatus(bool status) => _isActive = status;
    public bool IsActive => _isActive;
    public bool IsInitialized => _initialized;

    public abstract void CancelAllNotifications();
    public abstract void CheckingWasGameOpenFromPush();
    public abstract void CancelExistingNotifications(NotificationsIds type);
    public abstract void SubscribeOnPushShown();
    public abstract void UnsubscribeOnPushShown();
    public abstract void ScheduleNotifications(NotificationsIds type, string title, string text, NotificationICons bigIconType, DateTime at);
    protected abstract void Initialize();
    public virtual void AskToSendNotifications() { }

    public void Init()
    {
        CancelAllNotifications();
        Initialize();
        _initialized = true;
        CheckingWasGameOpenFromPush();
        SubscribeOnPushShown();
    }

    /// <summary>The four reminders at +2, +6, +24 and +48 hours, texts in the current language.</summary>
    public void ScheduleAllNotifications()
    {
        var t = Translations.Instance;
        (NotificationsIds id, int hours, int title, int text)[] rows =
        [
            (NotificationsIds.time2hours, 2, 152, 153),
            (NotificationsIds.time6hours, 6, 152, 154),
            (NotificationsIds.time24hours, 24, 152, 153),
            (NotificationsIds.time48hours, 48, 152, 154),
        ];
        foreach (var (id, hours, title, text) in rows)
            ScheduleNotifications(id, t.GetWord(title, DecoratorType.None) ?? "", t.GetWord(text, DecoratorType.None) ?? "",
                NotificationICons.big_icon, Now().AddHours(hours));
    }

    /// <summary>Local wall-clock time the reminders count from.</summary>
    protected virtual DateTime Now() => DateTime.Now;

    public static string GetChannelName(NotificationsIds channel) => channel.ToString();

    public static string GetAnalyticsId(int id) => id switch
    {
        0 => "time2hours",
        1 => "time6hours",
        2 => "time24hours",
        3 => "time48hours",
        _ => "nonfilledevent",
    };

    private void OnFocus(bool focused)
    {
        if (!_isActive || !_initialized) return;
        if (!focused) ScheduleAllNotifications();
        else
        {
            CancelAllNotifications();
            CheckingWasGameOpenFromPush();
        }
    }

    private void OnQuit()
    {
        if (!_isActive || !_initialized) return;
        ScheduleAllNotifications();
        OnRemindersLeftForClosing();
    }

    /// <summary>After the reminders are scheduled as the app closes: hand them to what shows them while it is closed.</summary>
    protected virtual void OnRemindersLeftForClosing() { }

    protected override void Awake()
    {
        SceneObject.Engine.App.FocusChanged += OnFocus;
        SceneObject.Engine.App.Quitting += OnQuit;
    }

    protected override void OnDestroy()
    {
        SceneObject.Engine.App.FocusChanged -= OnFocus;
        SceneObject.Engine.App.Quitting -= OnQuit;
        UnsubscribeOnPushShown();
    }
}

/// <summary>The reminders on this machine's notification facility.</summary>
public sealed class GameAndroidNotification : GameNotificationBase
{
    private DesktopReminders Platform => DesktopReminders.Instance;

    public override void CancelAllNotifications()
    {
        Platform.ClearDisplayed();
        foreach (var id in Enum.GetValues<NotificationsIds>()) CancelExistingNotifications(id);
    }

    public override void CancelExistingNotifications(NotificationsIds type)
    {
        if (Platform.IsScheduled((int)type)) Platform.Cancel((int)type);
    }

    protected override void Initialize()
    {
        foreach (var id in Enum.GetValues<NotificationsIds>())
            Platform.RegisterChannel(new ReminderChannel(id.ToString(), "Time Channel", "Time recovery notification", 4, 0));
    }

    public override void CheckingWasGameOpenFromPush()
    {
        var opened = DesktopReminders.OpenedFrom;
        if (opened is null) return;
        DesktopReminders.OpenedFrom = null;
        if (AnalyticsAPI.Instance.Analytics is { } a) a.LogAppEvent("push_click_" + GetAnalyticsId(opened.Value));
        else _pendingClick = opened;
    }

    private int? _pendingClick;

    public override void SubscribeOnPushShown() => Platform.Shown += OnNotificationsShown;
    public override void UnsubscribeOnPushShown() => Platform.Shown -= OnNotificationsShown;

    private void OnNotificationsShown(ScheduledReminder data)
    {
        if (AnalyticsAPI.Instance.Analytics is { } a) a.LogAppEvent("push_show_" + GetAnalyticsId(data.Id));
    }

    public override void ScheduleNotifications(NotificationsIds type, string title, string text, NotificationICons bigIconType, DateTime at)
    {
        CancelExistingNotifications(type);
        Platform.Send(new ScheduledReminder((int)type, GetChannelName(type), title, text,
            NotificationICons.small_icon.ToString(), bigIconType.ToString(), at.ToUniversalTime()));
    }

    protected override void OnRemindersLeftForClosing() => Platform.HandOverToDesktop();

    protected override void Update()
    {
        // The opening reminder is reported as soon as analytics is ready.
        if (_pendingClick is { } id && AnalyticsAPI.Instance.Analytics is { } a)
        {
            _pendingClick = null;
            a.LogAppEvent("push_click_" + GetAnalyticsId(id));
        }
        if (!SceneObject.Engine.App.HasFocus) Platform.Poll();
    }
}
