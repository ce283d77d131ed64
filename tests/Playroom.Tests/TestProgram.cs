using Playroom.Tests.Fuzz;
using Playroom.Tests.Persistence;

namespace Playroom.Tests;

/// <summary>
/// The test assembly's own entry point (the test runner never calls it): "--prefs-soak DIR" runs the
/// preference save loop that <see cref="PreferenceStoreCrashTests"/> starts as a child process and kills;
/// "--write-save-corpus [DIR]" writes the fixed corpus of damaged saves (<see cref="SaveCorpusGenerator"/>).
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--prefs-soak")
            return PreferenceStoreSoak.Run(args.Length > 1 ? args[1] : "");
        if (args.Length >= 1 && args[0] == "--write-save-corpus")
            return SaveCorpusGenerator.Run(args.Length > 1 ? args[1] : null);
        Console.Error.WriteLine("Playroom.Tests: run the tests with dotnet test; the commands here are --prefs-soak DIR and --write-save-corpus [DIR]");
        return 2;
    }
}
