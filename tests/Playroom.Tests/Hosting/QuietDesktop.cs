using System.Runtime.CompilerServices;
using Utilities;

namespace Playroom.Tests.Hosting;

/// <summary>
/// The tests never reach the desktop: reminders are shown and timed through a runner that starts nothing,
/// and no user service manager is found. Tests that look at the commands put a <see cref="RecordingProcesses"/>.
/// Child processes of the game are kept away from the user's bus by <see cref="AppProcess"/>.
/// </summary>
internal static class QuietDesktop
{
    [ModuleInitializer]
    internal static void Install()
    {
        DesktopReminders.MakeProcesses = () => new RecordingProcesses();
        DesktopReminders.DetectServiceManager = () => false;
    }
}

/// <summary>Records the commands the reminders would start, in order.</summary>
public sealed class RecordingProcesses : IReminderProcesses
{
    public List<(string[] Command, bool ReportFailure)> Started { get; } = new();
    public int Waits { get; private set; }

    public List<string> Lines => Started.Select(s => string.Join(" | ", s.Command)).ToList();

    public void Start(IReadOnlyList<string> command, bool reportFailure) => Started.Add((command.ToArray(), reportFailure));

    public bool WaitForAll(TimeSpan timeout)
    {
        Waits++;
        return true;
    }
}
