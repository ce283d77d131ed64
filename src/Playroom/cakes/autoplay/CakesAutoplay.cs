using System.Collections;
using System.Text.Json.Nodes;
using Playroom.Automation;
using Playroom.Engine;

namespace Cakes.Autoplay;

/// <summary>The automatic player of the Cakes game (not written yet: it reports a failure at once).</summary>
public static class CakesAutoplay
{
    public static IEnumerator Run(GameEngine engine, AutoplayOptions options, Action<string> report, Action<AutoplayOutcome> done)
    {
        done(new AutoplayOutcome(0, 0, 0, AutoplayOutcome.Counts(0, 0, 0), false, "the Cakes automatic player is not available yet"));
        yield break;
    }
}

/// <summary>The Cakes rules' state for "game-state" (not written yet: answers nothing).</summary>
public static class CakesGameState
{
    public static JsonObject? Snapshot() => null;
}
