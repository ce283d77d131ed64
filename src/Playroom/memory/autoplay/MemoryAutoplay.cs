using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Memory.Enums;
using Playroom.Automation;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.Timing;
using NewArchitecture;
using Utilities;

namespace Memory.Autoplay;

/// <summary>
/// Plays the Memory game through the taps a child makes on the cards ("CardN/Button") and the charge icons
/// ("Charge0"): it answers the difficulty window, or switches the difficulty in the settings screen when the
/// window is not shown, and on the end window presses New game. It remembers every card it has seen face up
/// (a tap, the joker, the cake sweep, open-all, the stage end) and nothing of the hidden board; what it saw
/// is dropped when the cards are shuffled or a new board is dealt. It pairs what it knows, boosters and the
/// jokers included, opens a joker with any card, and spends a charge when many cards are still unknown.
/// With <see cref="AutoplayOptions.Forgetful"/> it forgets about half of what it saw after every pair, looks
/// away for a few seconds before the next one and now and then wanders off for longer, so that timed games
/// are lost now and then.
/// Started in any scene: from the main menu it taps the Memory house; elsewhere it loads the Memory scene.
/// </summary>
public static class MemoryAutoplay
{
    /// <summary>Engine seconds any one wait may take before the player gives up.</summary>
    public const float StepTimeout = AutoplayPlayer.StepTimeout;

    /// <summary>
    /// Frames one game may take before the player gives up: fifteen minutes at 60 frames a second, more than
    /// four full countdowns of a Hard game and about ten times what a game with a good memory takes.
    /// </summary>
    public const int MaxFramesPerGame = 54_000;

    /// <summary>Turns (pairs tried, charges used) one stage may take before the player gives up.</summary>
    public const int MaxTurnsPerStage = 1_000;

    /// <summary>The forgetful player forgets each card it remembers with this chance after every pair.</summary>
    public const double ForgetChance = 0.5;

    /// <summary>The forgetful player looks away between pairs for this many engine seconds at most.</summary>
    public const float MostLookingAway = 8f;

    /// <summary>Now and then (this chance before each pair) the forgetful player wanders off for 20 to 60 seconds.</summary>
    public const double WanderChance = 1.0 / 12;

    /// <summary>
    /// The player spends a charge when at least this many cards on the board are unknown to it.
    /// </summary>
    public const int UnknownForCharge = 8;

    public static IEnumerator Run(GameEngine engine, AutoplayOptions options, Action<string> report, Action<AutoplayOutcome> done) =>
        Run(engine, options, report, done, MaxFramesPerGame);

    /// <summary>
    /// Plays <see cref="AutoplayOptions.Games"/> games, reports a line per game and the summary "played N, won W,
    /// lost L", and hands the outcome to <paramref name="done"/> exactly once. Every way the play can go wrong
    /// ends in an outcome with a failure: a wait that times out, a game over its frame budget, an exception.
    /// A player with a good memory succeeds when it lost nothing; a forgetful one when nothing failed.
    /// </summary>
    public static IEnumerator Run(GameEngine engine, AutoplayOptions options, Action<string> report, Action<AutoplayOutcome> done,
        int maxFramesPerGame)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Games < 0) throw new ArgumentOutOfRangeException(nameof(options), options.Games, "a number of games");
        var player = new Player(engine, options, report, maxFramesPerGame);
        yield return player.Guarded(player.Play(options.Games));
        player.Detach();
        var summary = AutoplayOutcome.Counts(player.Played, player.Won, player.Lost);
        try { report(summary); }
        catch (Exception ex) { engine.Log.Exception(ex, "Memory autoplay report"); }
        var succeeded = player.Failure is null && (options.Forgetful || player.Lost == 0);
        done(new AutoplayOutcome(player.Played, player.Won, player.Lost, summary, succeeded, player.Failure));
    }

    /// <summary>What the player takes as one picture: ordinary cards by kind and pair id, boosters by kind alone.</summary>
    public static (MemoryItemType Type, int Picture) Face(MemoryItemType type, int pairId) =>
        type is MemoryItemType.Default or MemoryItemType.Cakes ? (type, pairId) : (type, 0);

    private sealed class Player(GameEngine engine, AutoplayOptions options, Action<string> report, int maxFramesPerGame)
        : AutoplayPlayer(engine, "Memory", maxFramesPerGame)
    {
        /// <summary>What the player saw on each face-down slot.</summary>
        private readonly Dictionary<int, (MemoryItemType Type, int Picture)> _seen = new();
        private BaseMemoryGame? _watched;

        public int Played { get; private set; }
        public int Won { get; private set; }
        public int Lost { get; private set; }

        private static BaseMemoryGame? Rules => MemoryGame.Instance is { IsAlive: true } c ? c.Rules : null;

        // ----- what the player sees -----

        private void Watch(BaseMemoryGame rules)
        {
            if (_watched == rules) return;
            Detach();
            _watched = rules;
            rules.CardShown += OnShown;
            rules.BoardMoved += OnMoved;
            _seen.Clear();
        }

        public void Detach()
        {
            if (_watched is null) return;
            _watched.CardShown -= OnShown;
            _watched.BoardMoved -= OnMoved;
            _watched = null;
        }

        private void OnShown(int slot, MemoryItemType type, int pairId) => _seen[slot] = Face(type, pairId);

        private void OnMoved() => _seen.Clear();

        private void Forget(BaseMemoryGame rules)
        {
            foreach (var slot in _seen.Keys.ToList())
                if (rules.GetSlots[slot].IsEmpty || (options.Forgetful && Rng.NextDouble() < ForgetChance)) _seen.Remove(slot);
        }

        // ----- waits and taps -----

        private IEnumerator TapCard(int slot) => Tap($"Card{slot}/Button");

        private static bool Idle(BaseMemoryGame rules) => rules.IsEnded || (!rules.IsFrozen && !rules.AnimatedSlots.Any(a => a));

        // ----- the play -----

        // A game that ended before the player came (its end window still shown) is left by New game.
        public IEnumerator Play(int games) =>
            PlayIn(MemorySceneBuilder.Name, "MenuMemory", () => Rules is not null, games, PlayOne, () => Rules is { IsEnded: true });

        /// <summary>Brings the wanted difficulty in: the difficulty window when it is shown, else the settings screen.</summary>
        private IEnumerator Prepare(Action<bool> result)
        {
            var ok = true;
            yield return AnswerDifficultyWindow(options.Difficulty, r => ok = r);
            if (!ok) { result(false); yield break; }
            if (Rules is { } current && current.DifficultType != options.Difficulty)
            {
                yield return SwitchInSettings(options.Difficulty);
                yield return WaitFor(() => Rules?.DifficultType == options.Difficulty, $"the {options.Difficulty} game", r => ok = r);
                if (!ok) { result(false); yield break; }
            }
            yield return WaitFor(() => Rules is { } r && !r.IsEnded && Idle(r), "the board", r => ok = r);
            result(ok);
        }

        private IEnumerator PlayOne(int k, Action<bool> result)
        {
            BeginGame(k);
            var ok = true;
            yield return Prepare(r => ok = r);
            if (!ok) { result(false); yield break; }
            var rules = Rules!;
            Watch(rules);
            var turns = 0;
            var stageTurns = 0;
            var stage = rules.CurrentStages.Stage;
            while (!rules.IsEnded)
            {
                yield return WaitFor(() => Idle(rules), "the board to settle", r => ok = r);
                if (!ok) { result(false); yield break; }
                if (Rules != rules)
                {
                    Fail($"game {k}: the game changed under the player");
                    result(false);
                    yield break;
                }
                if (rules.IsEnded) break;
                if (rules.CurrentStages.Stage != stage)
                {
                    stage = rules.CurrentStages.Stage;
                    stageTurns = 0;
                }
                // One card left: the stage end takes it on its own.
                if (rules.CardsLeft <= 1) { yield return null; continue; }
                if (++stageTurns > MaxTurnsPerStage)
                {
                    Fail($"game {k}: stage {stage + 1} is still going after {MaxTurnsPerStage} turns");
                    result(false);
                    yield break;
                }
                turns++;
                Forget(rules);
                if (options.Forgetful)
                {
                    var away = Rng.NextDouble() < WanderChance ? 20 + 40 * Rng.NextDouble() : Rng.NextDouble() * MostLookingAway;
                    yield return new WaitForSeconds((float)away);
                }
                if (rules.IsEnded || !Idle(rules)) continue;
                yield return Turn(rules);
                if (Failure is not null) { result(false); yield break; }
            }
            yield return WaitFor(() => Find(FrameNames.WinWindow) is not null || Find(FrameNames.LoseWindow) is not null, "the end window", r => ok = r);
            if (!ok) { result(false); yield break; }
            var won = Find(FrameNames.WinWindow) is not null;
            Played++;
            if (won) Won++;
            else Lost++;
            var at = string.Format(CultureInfo.InvariantCulture, "stage {0} of {1}", Math.Min(rules.CurrentStages.Stage + 1, rules.CurrentStages.StagesAmount), rules.CurrentStages.StagesAmount);
            report(string.Format(CultureInfo.InvariantCulture, "game {0}: {1} ({2}, {3} turns, {4})", k, won ? "won" : "lost", rules.DifficultType, turns,
                won ? Plural(rules.CurrentStages.StagesAmount, "stage") : at));
            result(true);
        }

        private static string Plural(int n, string word) => string.Format(CultureInfo.InvariantCulture, n == 1 ? "{0} {1}" : "{0} {1}s", n, word);

        /// <summary>One pair tried (or one charge spent), as a child who remembers what it saw.</summary>
        private IEnumerator Turn(BaseMemoryGame rules)
        {
            var slots = rules.GetSlots;
            var cards = Enumerable.Range(0, slots.Count).Where(i => !slots[i].IsEmpty).ToList();
            var unknown = cards.Where(i => !_seen.ContainsKey(i)).ToList();

            if (rules.Charges.Points > 0 && unknown.Count >= UnknownForCharge && Find("Charge0") is not null)
            {
                var before = rules.Charges.Points;
                yield return Tap("Charge0");
                var ok = true;
                yield return WaitFor(() => rules.Charges.Points < before || rules.IsEnded, "the charge to be spent", r => ok = r);
                yield break;
            }

            if (KnownPair(cards) is var (a, b))
            {
                yield return TapCard(a);
                yield return TapCard(b);
                yield return Resolving(rules);
                yield break;
            }

            var first = unknown.Count > 0 ? unknown[Rng.Next(unknown.Count)] : cards[Rng.Next(cards.Count)];
            yield return TapCard(first);
            var shown = true;
            yield return WaitFor(() => rules.IsEnded || rules.IsFaceUp(first) || slots[first].IsEmpty, "a card to turn over", r => shown = r);
            if (!shown || rules.IsEnded || rules.RememberedCard?.ViewId != first) yield break;
            var face = _seen.TryGetValue(first, out var f) ? f : Face(slots[first].GameItem!.GetType, slots[first].GameItem!.GetPairId);

            var others = cards.Where(i => i != first && !slots[i].IsEmpty).ToList();
            if (others.Count == 0) yield break;
            int second;
            var partner = others.Where(i => _seen.TryGetValue(i, out var s) && s == face).ToList();
            var joker = others.Where(i => _seen.TryGetValue(i, out var s) && s.Type == MemoryItemType.BoosterOpenTheSame).ToList();
            var fresh = others.Where(i => !_seen.ContainsKey(i)).ToList();
            if (partner.Count > 0) second = partner[0];
            else if (face.Type == MemoryItemType.BoosterOpenTheSame) second = (fresh.Count > 0 ? fresh : others)[Rng.Next((fresh.Count > 0 ? fresh : others).Count)];
            else if (joker.Count > 0) second = joker[0];
            else if (fresh.Count > 0) second = fresh[Rng.Next(fresh.Count)];
            else second = others[Rng.Next(others.Count)];
            yield return TapCard(second);
            yield return Resolving(rules);
        }

        /// <summary>Two known cards that match: ordinary pairs first, then boosters, the two jokers last.</summary>
        private (int, int)? KnownPair(List<int> cards)
        {
            var groups = cards.Where(_seen.ContainsKey).GroupBy(i => _seen[i]).Where(g => g.Count() >= 2)
                .OrderBy(g => g.Key.Type switch
                {
                    MemoryItemType.Default or MemoryItemType.Cakes => 0,
                    MemoryItemType.BoosterOpenTheSame => 2,
                    _ => 1,
                }).ToList();
            if (groups.Count == 0) return null;
            var pair = groups[0].Take(2).ToArray();
            return (pair[0], pair[1]);
        }

        /// <summary>Lets the second card start turning, so that the next turn waits for the pair's outcome.</summary>
        private static IEnumerator Resolving(BaseMemoryGame rules)
        {
            for (var i = 0; i < 2 && !rules.IsEnded; i++) yield return null;
        }

    }
}

/// <summary>
/// The Memory rules' state for "game-state": every slot (its card's kind and pair id, whether it is shown
/// face up, cleared or marked), the stage, the time left, the charges and the difficulty; null while the
/// Memory scene is not running.
/// </summary>
public static class MemoryGameState
{
    public static JsonObject? Snapshot()
    {
        if (MemoryGame.Instance is not { IsAlive: true } controller || controller.Rules is not { } rules) return null;
        var board = new JsonArray();
        var slots = rules.GetSlots;
        for (var i = 0; i < slots.Count; i++)
        {
            var item = slots[i].GameItem;
            board.Add(new JsonObject
            {
                ["slot"] = i,
                ["kind"] = item?.GetType.ToString(),
                ["pair"] = item?.GetPairId,
                ["open"] = rules.IsFaceUp(i),
                ["cleared"] = item is null,
                ["bonus"] = slots[i].IsBonus,
            });
        }
        var timer = BaseMemoryGame.Timer;
        return new JsonObject
        {
            ["game"] = "Memory",
            ["difficulty"] = rules.DifficultType.ToString(),
            ["stage"] = rules.CurrentStages.Stage,
            ["stages"] = rules.CurrentStages.StagesAmount,
            ["timeLeft"] = Math.Round(timer.GetTime, 2),
            ["timerRunning"] = timer.TimerActive,
            ["timerShown"] = rules.DifficultType != GameDifficultType.Easy,
            ["charges"] = rules.Charges.Points,
            ["cardsLeft"] = rules.CardsLeft,
            ["ended"] = rules.IsEnded,
            ["columns"] = rules.GetConfig.Columns,
            ["board"] = board,
        };
    }
}
