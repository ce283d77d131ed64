using System.Collections;
using System.Text.Json.Nodes;
using Playroom.Automation;
using Playroom.Engine;

namespace Memory.Autoplay;

/// <summary>The automatic player of the Memory game (not written yet: it reports a failure at once).</summary>
public static class MemoryAutoplay
{
    public static IEnumerator Run(GameEngine engine, AutoplayOptions options, Action<string> report, Action<AutoplayOutcome> done)
    {
        done(new AutoplayOutcome(0, 0, 0, AutoplayOutcome.Counts(0, 0, 0), false, "the Memory automatic player is not available yet"));
        yield break;
    }
}

/// <summary>The Memory rules' state for "game-state" (not written yet: answers nothing).</summary>
public static class MemoryGameState
{
    public static JsonObject? Snapshot() => null;
}
