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
public sealed record ScheduledReminder(int Id, string Channel, string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTimeUtc);

/// <summary>A reminder channel.</summary>
public sealed record ReminderChannel(string Id, string Name, string Description, int Importance, int LockScreenVisibility);

/// <summary>
/// The desktop's reminder facility: the schedule lives in "reminders.json" in the data directory; a
/// reminder that comes due while the app runs is shown through the desktop's notifier when there is
/// one; "--from-reminder NAME" tells which reminder opened the app.
/// </summary>
public sealed class DesktopReminders
{
    private static DesktopReminders? _instance;
    private readonly List<ScheduledReminder> _scheduled = new();
    private readonly List<ReminderChannel> _channels = new();
    private readonly string _file;

    static DesktopReminders() => GameEngine.RegisterReset(() => { _instance = null; OpenedFrom = null; });

    public static DesktopReminders Instance => _instance ??= new DesktopReminders(Path.Combine(Application.DataDirectory, "reminders.json"));

    /// <summary>The reminder id that opened the app (set from the command line), or null.</summary>
    public static int? OpenedFrom { get; set; }

    /// <summary>Replaced in tests; shows a reminder through the desktop (false when no notifier exists).</summary>
    public Func<ScheduledReminder, bool> Notifier { get; set; } = ShowWithNotifySend;

    /// <summary>Wall-clock time source for fire times (reminders are about real hours, not game time).</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>Raised when a reminder comes due while the app runs.</summary>
    public event Action<ScheduledReminder>? Shown;

    public IReadOnlyList<ScheduledReminder> Scheduled => _scheduled;
    public IReadOnlyList<ReminderChannel> Channels => _channels;

    private DesktopReminders(string file)
    {
        _file = file;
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
                    e.GetProperty("fireTime").GetDateTime().ToUniversalTime()));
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

    public void Cancel(int id)
    {
        if (_scheduled.RemoveAll(r => r.Id == id) > 0) Write();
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

    private static bool ShowWithNotifySend(ScheduledReminder r)
    {
        if (OperatingSystem.IsWindows()) return false;
        var tool = new[] { "/usr/bin/notify-send", "/usr/local/bin/notify-send" }.FirstOrDefault(File.Exists);
        if (tool is null) return false;
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false };
        psi.ArgumentList.Add("--app-name=Playroom");
        psi.ArgumentList.Add(r.Title);
        psi.ArgumentList.Add(r.Text);
        using var p = Process.Start(psi);
        return p is not null;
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
        if (_isActive && _initialized) ScheduleAllNotifications();
    }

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
