using System.Globalization;
using System.Text;
using Playroom.Engine.Persistence;

namespace Playroom.Tests.Persistence;

/// <summary>
/// Endless save loop over "DIR/prefs.json", run as a child process of the tests ("Playroom.Tests.dll
/// --prefs-soak DIR") and killed at random moments to check that the preference file is always complete. Every iteration bumps <see cref="CounterKey"/> and
/// writes a float and a text derived from it, so a reader can tell whether the three values belong to
/// the same save. The counter continues from the value found in the file, so across restarts it never
/// goes backwards unless a save was lost.
/// </summary>
public static class PreferenceStoreSoak
{
    public const string FileName = "prefs.json";
    public const string ReadyLine = "prefs-soak ready";

    internal const string CounterKey = "Soak_Counter";
    internal const string FloatKey = "Soak_Ratio";
    internal const string TextKey = "Soak_Text";

    /// <summary>
    /// Runs forever. Prints <see cref="ReadyLine"/> to standard output once the first save is on disk.
    /// Returns 2 if <paramref name="dataDir"/> is empty.
    /// </summary>
    public static int Run(string dataDir)
    {
        if (string.IsNullOrWhiteSpace(dataDir))
        {
            Console.Error.WriteLine("prefs-soak: a data folder is required");
            return 2;
        }

        var store = new PreferenceStore(Path.Combine(dataDir, FileName), Console.Error.WriteLine);
        int counter = store.GetInt(CounterKey);
        bool announced = false;
        while (true)
        {
            counter = counter == int.MaxValue ? 0 : counter + 1;
            store.SetInt(CounterKey, counter);
            store.SetFloat(FloatKey, FloatFor(counter));
            store.SetString(TextKey, TextFor(counter));
            store.Save();

            if (!announced)
            {
                announced = true;
                Console.Out.WriteLine(ReadyLine);
                Console.Out.Flush();
            }
        }
    }

    /// <summary>The float written together with <paramref name="counter"/>.</summary>
    internal static float FloatFor(int counter) => counter * 0.37f + 0.1f;

    /// <summary>
    /// The text written together with <paramref name="counter"/>: its length swings between a few
    /// characters and several kilobytes, and it ends with a marker so a cut-off text is obvious.
    /// </summary>
    internal static string TextFor(int counter)
    {
        int length = (int)((uint)counter * 2654435761u % 6000u);
        var text = new StringBuilder(length + 32);
        text.Append(counter.ToString(CultureInfo.InvariantCulture)).Append(':');
        const string pattern = "abcdefghij\"\\\n äöü 🎂 ";
        while (text.Length < length)
            text.Append(pattern);
        text.Append(":end");
        return text.ToString();
    }
}
