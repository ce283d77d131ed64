using Playroom.Tests.Persistence;

namespace Playroom.Tests;

/// <summary>
/// The test assembly's own entry point (the test runner never calls it): "--prefs-soak DIR" runs the
/// preference save loop that <see cref="PreferenceStoreCrashTests"/> starts as a child process and kills.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--prefs-soak")
            return PreferenceStoreSoak.Run(args.Length > 1 ? args[1] : "");
        Console.Error.WriteLine("Playroom.Tests: run the tests with dotnet test; the only command here is --prefs-soak DIR");
        return 2;
    }
}
