using System.Collections;
using System.Globalization;
using Memory.Enums;
using Playroom.Engine;

namespace Playroom.Automation;

/// <summary>How the command line asked an automatic player to play.</summary>
/// <param name="Games">Games to play.</param>
/// <param name="Difficulty">The difficulty every game is played at.</param>
/// <param name="Clumsy">Cakes: press wrong devices and miss stations on purpose.</param>
/// <param name="Forgetful">Memory: forget some of the cards seen.</param>
public sealed record AutoplayOptions(int Games, GameDifficultType Difficulty, bool Clumsy = false, bool Forgetful = false);

/// <summary>
/// What an automatic player reports at its end: the last line it printed, whether the run counts as a
/// success for the exit code, and the failure that stopped it, if any.
/// </summary>
public sealed record AutoplayOutcome(int Played, int Won, int Lost, string Summary, bool Succeeded, string? Failure)
{
    /// <summary>"played N, won W, lost L", the last line of every player.</summary>
    public static string Counts(int played, int won, int lost) =>
        string.Format(CultureInfo.InvariantCulture, "played {0}, won {1}, lost {2}", played, won, lost);
}

/// <summary>
/// Starts an automatic player: it plays through the taps, swipes and keys a child uses, prints a line per game
/// to <c>report</c> and ends by handing its outcome to <c>done</c> (exactly once, also after a failure).
/// </summary>
public delegate IEnumerator AutoplayRun(GameEngine engine, AutoplayOptions options, Action<string> report, Action<AutoplayOutcome> done);

/// <summary>The automatic players by the name <c>--autoplay</c> takes.</summary>
public static class Autoplayers
{
    private static readonly Dictionary<string, AutoplayRun> Players = new(StringComparer.Ordinal)
    {
        ["dress"] = Dressing.Autoplay.DressAutoplay.RunFor,
        ["cakes"] = Cakes.Autoplay.CakesAutoplay.Run,
        ["memory"] = Memory.Autoplay.MemoryAutoplay.Run,
    };

    /// <summary>The known names, in the order the help lists them.</summary>
    public static IReadOnlyList<string> Names { get; } = ["dress", "cakes", "memory"];

    /// <summary>The player called <paramref name="name"/> (lower case), or null.</summary>
    public static AutoplayRun? Find(string name) => Players.GetValueOrDefault(name);
}
