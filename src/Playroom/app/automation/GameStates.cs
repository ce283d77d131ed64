using System.Text.Json;
using System.Text.Json.Nodes;
using Playroom.Engine;
using Playroom.Engine.Automation;

namespace Playroom.Automation;

/// <summary>
/// The script command "game-state PATH": writes the running game's rules state as indented JSON, for a
/// script or a test to read what the screen shows. Each game adds a source that answers while its scene runs.
/// </summary>
public static class GameStates
{
    /// <summary>The running game's state, or null when its scene is not running.</summary>
    private static readonly List<Func<JsonObject?>> Sources =
    [
        Dressing.DressGameState.Snapshot,
        Cakes.Autoplay.CakesGameState.Snapshot,
        Memory.Autoplay.MemoryGameState.Snapshot,
    ];

    /// <summary>The state of the game whose scene runs, or null in a scene without a game.</summary>
    public static JsonObject? Current()
    {
        foreach (var source in Sources)
            if (source() is { } state) return state;
        return null;
    }

    public static void Register(ScriptRunner runner)
    {
        runner.Register("game-state", 1, 1, (_, a, _) =>
        {
            var state = Current() ?? throw new ScriptFailure("game-state: no game is running");
            try
            {
                var full = Path.GetFullPath(a[0]);
                if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
                File.WriteAllText(full, state.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
                GameEngine.Require().Log.Info($"Game state written to {LogExcerpt.Of(full)}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new ScriptFailure($"game-state: cannot write {a[0]}: {ex.Message}");
            }
            return null;
        });
    }
}
