using Memory;
using Memory.Configs;
using Memory.Enums;
using Memory.Sounds;
using Memory.Timer;
using Playroom.Engine;
using Playroom.Tests.Shell;
using Utilities;

namespace Playroom.Tests.MemoryRules;

/// <summary>Records what the rules show; card animations finish at once unless <see cref="Hold"/> is set.</summary>
public sealed class RecordingMemoryViews : IMemoryViews
{
    public List<string> Log { get; } = new();
    public List<MemorySoundType> Sounds { get; } = new();
    public List<(MemoryCardAnimation Animation, int Slot, ClickData Card)> Animations { get; } = new();
    public List<Action> Pending { get; } = new();
    public List<int> Streaks { get; } = new();
    public int FlownIn { get; private set; }
    public int FlownOut { get; private set; }
    public int Charges { get; private set; } = -1;
    public (int Stages, int Done) StageRow { get; private set; }
    public float TimerFill { get; private set; } = -1;
    public bool? TimerShown { get; private set; }

    /// <summary>Card animations wait in <see cref="Pending"/> until <see cref="FinishAll"/>.</summary>
    public bool Hold { get; set; }

    public void PlaySound(MemorySoundType type) => Sounds.Add(type);

    public void Animate(MemoryCardAnimation animation, int slot, ClickData card, bool bonus, Action onDone)
    {
        Animations.Add((animation, slot, card));
        Log.Add($"{animation} {slot}");
        if (Hold) Pending.Add(onDone);
        else onDone();
    }

    public void FinishAll()
    {
        var pending = Pending.ToList();
        Pending.Clear();
        foreach (var p in pending) p();
    }

    public void FlyToAquarium(int slot, MemoryStagesType theme, Action onLanded)
    {
        FlownIn++;
        onLanded();
    }

    public void FlyFromAquarium(MemoryStagesType theme) => FlownOut++;
    public void BoosterStreak(int fromSlot, int toSlot) => Streaks.Add(toSlot);
    public void ShowCharges(int charges) => Charges = charges;
    public void ShowStages(int stages, int done) => StageRow = (stages, done);
    public void ShowTimer(bool visible) => TimerShown = visible;
    public void SetTimerFilling(float ratio) => TimerFill = ratio;
    public void FlashTimer() => Log.Add("flash");
    public void PlayOpenAll() => Log.Add("open-all");

    public int Count(MemoryCardAnimation animation) => Animations.Count(a => a.Animation == animation);
}

public sealed class RecordingMemoryHelp : IMemoryHelp
{
    public List<MemoryHelpPhrase> Phrases { get; } = new();
    public void AppearAnimation(string text, CharacterMood mood, FrequencyType freqType, MemoryHelpPhrase phrase) => Phrases.Add(phrase);
}

/// <summary>Stands in for the scene controller: records the windows and restarts the same rules object as the controller does.</summary>
public sealed class RecordingMemoryFrame(MemoryTable table) : IMemoryFrame
{
    public List<Action<GameDifficultType>> DifficultyWindows { get; } = new();
    public List<(int Cards, int Stars, Action NewGame)> Wins { get; } = new();
    public List<(int Found, Action NewGame)> Loses { get; } = new();

    public void OpenDifficultyWindow(Action<GameDifficultType> onWindowClosed) => DifficultyWindows.Add(onWindowClosed);
    public void OpenSettings(Action<GameDifficultType> onDifficultySelected) { }
    public void ShowWin(int cards, int stars, Action onNewGame) => Wins.Add((cards, stars, onNewGame));
    public void ShowLose(int cardsFound, Action onNewGame) => Loses.Add((cardsFound, onNewGame));
    public void RestartGame(GameDifficultType difficult) => table.Game.RestartGame(difficult);
}

/// <summary>
/// A headless Memory scene without views: the "Settings" object, the rules on the repository's configuration
/// assets (pictures are paths, no art is read) wired to recording stand-ins, and a driver that taps cards as a
/// child who knows the board would.
/// </summary>
public sealed class MemoryTable : IDisposable
{
    private readonly bool _ownsEngine;

    public ShellEngine Engine { get; }
    public MemorySettings Settings { get; }
    public RecordingMemoryViews Views { get; } = new();
    public RecordingMemoryHelp Help { get; } = new();
    public RecordingMemoryFrame Frame { get; }
    public List<string> Events { get; } = new();
    public BaseMemoryGame Game { get; }

    /// <summary>A table on a new engine, or, given one, a second visit of the scene on the same engine and store.</summary>
    public MemoryTable(ShellEngine? engine = null, int seed = 7)
    {
        Engine = engine ?? new ShellEngine();
        Engine.Engine.Random = new Random(seed);
        _ownsEngine = engine is null;
        Settings = Scenes.Find("Settings")?.GetComponent<MemorySettings>() ?? new SceneObject("Settings").AddComponent<MemorySettings>();
        Frame = new RecordingMemoryFrame(this);
        Game = BaseMemoryGame.FromResources();
        Game.Frame = Frame;
        Game.Views = Views;
        Game.Help = Help;
        Game.AnalyticsSink = Events.Add;
    }

    public static MemoryTimer Timer => MemoryTimer.Instance();

    /// <summary>The scene start at a difficulty with the difficulty window not offered.</summary>
    public BaseMemoryGame Start(GameDifficultType difficulty, bool ask = false)
    {
        if (!ask) Prefs.SetInt("Cards_DifficultSelection", 1);
        Game.StartNewGame(difficulty);
        return Game;
    }

    /// <summary>Steps frames until no sequence runs (nothing frozen, nothing animating).</summary>
    public void Settle()
    {
        Engine.Step();
        Assert.True(Engine.StepUntil(() => !Game.IsFrozen && !Game.AnimatedSlots.Any(a => a), 2000), "the board never settled");
        Assert.Empty(Engine.Messages(LogLevel.Error));
        Engine.Step();
    }

    public void Tap(params int[] slots)
    {
        foreach (var s in slots) Game.ClickItem(s);
    }

    /// <summary>Taps two cards and lets their pair resolve.</summary>
    public void Pair(int a, int b)
    {
        Tap(a, b);
        Settle();
    }

    public int SlotOf(MemoryItemType type, int pairId = 0, int skip = -1) =>
        Enumerable.Range(0, Game.GetSlots.Count).First(i => i != skip && Game.GetSlots[i].GameItem is { } c && c.GetType == type && c.GetPairId == pairId);

    public int CountOf(MemoryItemType type) => Game.GetSlots.Count(s => s.GameItem?.GetType == type);

    /// <summary>Puts the given cards on the first slots and empties the rest (unique ids follow the slot).</summary>
    public void Lay(params (MemoryItemType Type, int PairId)[] cards)
    {
        var slots = Game.GetSlots;
        for (var i = 0; i < slots.Count; i++)
        {
            slots[i].IsBonus = false;
            slots[i].GameItem = i < cards.Length ? new MemoryItem(cards[i].Type, cards[i].PairId, i) : null;
        }
    }

    /// <summary>
    /// Clears the current stage as a child who knows the board: ordinary pairs first, then boosters two by
    /// two, the jokers together; returns when the stage has ended.
    /// </summary>
    public void ClearStage()
    {
        var stage = Game.CurrentStages.Stage;
        for (var guard = 0; guard < 100 && Game.CurrentStages.Stage == stage && !Game.IsEnded; guard++)
        {
            var cards = Enumerable.Range(0, Game.GetSlots.Count).Where(i => !Game.GetSlots[i].IsEmpty).ToList();
            var groups = cards.GroupBy(i =>
            {
                var c = Game.GetSlots[i].GameItem!;
                return c.GetType is MemoryItemType.Cakes or MemoryItemType.Default ? ((int)c.GetType, c.GetPairId) : ((int)c.GetType, 0);
            }).Where(g => g.Count() >= 2).OrderBy(g => g.Key.Item1 >= 2).ToList();
            if (groups.Count == 0) break;
            var pair = groups[0].Take(2).ToArray();
            Pair(pair[0], pair[1]);
        }
        Settle();
    }

    public void Dispose()
    {
        Game.Dispose();
        if (_ownsEngine) Engine.Dispose();
    }
}
