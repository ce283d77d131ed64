using Playroom.Tests.Fuzz;
using Playroom.Tests.Persistence;

namespace Playroom.Tests;

/// <summary>
/// The test assembly's own entry point (the test runner never calls it): "--prefs-soak DIR" runs the
/// preference save loop that <see cref="PreferenceStoreCrashTests"/> starts as a child process and kills;
/// "--make-prefs-corpus DIR" writes the damaged preference files of <see cref="PrefsCorpus"/> (done once,
/// the output is checked in under Fuzz/corpus/prefs); "--write-save-corpus [DIR]" writes the fixed corpus
/// of damaged saves (<see cref="SaveCorpusGenerator"/>).
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--prefs-soak")
            return PreferenceStoreSoak.Run(args.Length > 1 ? args[1] : "");
        if (args.Length == 2 && args[0] == "--make-prefs-corpus")
            return PrefsCorpus.Write(args[1]);
        if (args.Length >= 1 && args[0] == "--write-save-corpus")
            return SaveCorpusGenerator.Run(args.Length > 1 ? args[1] : null);
        Console.Error.WriteLine("Playroom.Tests: run the tests with dotnet test; the commands here are --prefs-soak DIR, --make-prefs-corpus DIR and --write-save-corpus [DIR]");
        return 2;
    }
}
