using Memory.Configs;
using Memory.Enums;
using Utilities;
using static Utilities.SaveProblem;
using AquariumCharges = Memory.Aquarium.Aquarium;
using StageCounter = Memory.Stages.Stages;

namespace Memory
{
    /// <summary>
    /// The interrupted Memory game, stored under "MemoryGameSaves": the board in slot order, the chosen
    /// pictures, the charges, the stages, the collected items shown, the time left; and the difficulty it
    /// was played at, so that only the same difficulty resumes it. The opened card is not stored: a
    /// continued game starts with every card face down.
    /// </summary>
    public sealed class MemorySaveData
    {
        public List<MemorySlot>? Slots = new();
        public Dictionary<MemoryItemType, List<int>>? SpriteIds = new();
        public AquariumCharges? Aquarium = new();
        public StageCounter? Stages = new();
        public int UIAquariumItemsAmount;
        public float TimerTime;
        public GameDifficultType Difficulty;

        public void Init() { }
    }

    /// <summary>The Memory game's save holder (key "MemoryGameSaves").</summary>
    public sealed class MemorySaves() : SaveHolder<MemorySaveData>(SavesKey, SaveJsonContext.Default.MemorySaveData)
    {
        public const string SavesKey = "MemoryGameSaves";
    }

    /// <summary>What a Memory save must fit: the difficulty about to resume it, its board and pictures, its stage count, the timer's length.</summary>
    public sealed record MemorySaveContext(
        GameDifficultType Difficulty,
        MemoryInitConfig Board,
        MemorySpritesConfig Sprites,
        int MaxStages,
        float MaxTime);

    /// <summary>
    /// Checks a Memory save by value: the difficulty is the one resuming it; the board has the
    /// configuration's slot count; every card is of a dealt kind, with a pair id inside its row's pictures,
    /// a unique id inside the board and distinct, and no more cards of one picture than the row deals; at
    /// most one slot is marked; the chosen pictures name, for every row, distinct pictures that exist, as
    /// many as the row uses; the charges lie in 0 .. 3; the stage is one still to play; the collected count
    /// lies in −1 .. the board size; the time left is a number in 0 .. the timer's length.
    /// </summary>
    public sealed class MemorySaveValidator : ISaveValidator<MemorySaveData, MemorySaveContext>
    {
        public static readonly MemorySaveValidator Instance = new();

        public string? Validate(MemorySaveData record, MemorySaveContext context)
        {
            if (record.Difficulty != context.Difficulty)
                return Enum.IsDefined(record.Difficulty) ? $"it was played at {record.Difficulty}" : $"its difficulty {Quote((int)record.Difficulty)} is unknown";
            var board = context.Board;
            if (record.Slots is not { } slots) return "it has no board";
            if (slots.Count != board.BoardSize) return $"its board has {Quote(slots.Count)} slots, not {board.BoardSize}";
            var rows = board.Data.ToDictionary(r => r.Type);
            var seen = new HashSet<int>();
            var perPicture = new Dictionary<(MemoryItemType, int), int>();
            for (var i = 0; i < slots.Count; i++)
            {
                if (slots[i] is not { } slot) return $"slot {i} is missing";
                if (slot.Item is not { } item) continue;
                if (!rows.TryGetValue(item.Type, out var row)) return $"slot {i} holds a card of kind {Quote((int)item.Type)}, which this board does not deal";
                if (item.PairId < 0 || item.PairId >= row.AmountSpritesToUse) return $"slot {i} has pair id {Quote(item.PairId)} outside 0..{row.AmountSpritesToUse - 1}";
                if (item.UniqueId < 0 || item.UniqueId >= board.BoardSize) return $"slot {i} has unique id {Quote(item.UniqueId)} outside the board";
                if (!seen.Add(item.UniqueId)) return $"unique id {Quote(item.UniqueId)} is on two cards";
                var key = (item.Type, item.PairId);
                perPicture[key] = perPicture.GetValueOrDefault(key) + 1;
                if (perPicture[key] > GroupSize(row, item.PairId)) return $"more {item.Type} cards show picture {Quote(item.PairId)} than are dealt";
            }
            if (slots.Count(s => s.IsBonus) > 1) return "more than one slot is marked";

            if (record.SpriteIds is not { } ids) return "it has no pictures";
            foreach (var row in board.Data)
            {
                if (!ids.TryGetValue(row.Type, out var list) || list is null) return $"it chose no pictures for {row.Type}";
                var available = context.Sprites.Find(row.Type)?.Sprites.Length ?? 0;
                if (list.Count != Math.Min(row.AmountSpritesToUse, available)) return $"it chose {Quote(list.Count)} pictures for {row.Type}, not {row.AmountSpritesToUse}";
                if (list.Any(p => p < 0 || p >= available)) return $"a {row.Type} picture index lies outside 0..{available - 1}";
                if (list.Distinct().Count() != list.Count) return $"a {row.Type} picture is chosen twice";
            }

            if (record.Aquarium is not { } aquarium) return "it has no charges";
            if (aquarium.MaxPoints != AquariumCharges.MaxCharges) return $"its charge cap is {Quote(aquarium.MaxPoints)}, not {AquariumCharges.MaxCharges}";
            if (aquarium.Points < 0 || aquarium.Points > aquarium.MaxPoints) return $"its charge count {Quote(aquarium.Points)} lies outside 0..3";
            if (record.Stages is not { } stages) return "it has no stages";
            if (stages.MaxStages != context.MaxStages) return $"it has {Quote(stages.MaxStages)} stages, not {context.MaxStages}";
            if (stages.Stage < 0 || stages.Stage >= stages.MaxStages) return $"its stage {Quote(stages.Stage)} is not one still to play";
            if (record.UIAquariumItemsAmount < -1 || record.UIAquariumItemsAmount > board.BoardSize)
                return $"its collected count {Quote(record.UIAquariumItemsAmount)} lies outside -1..{board.BoardSize}";
            if (!float.IsFinite(record.TimerTime) || record.TimerTime < 0 || record.TimerTime > context.MaxTime)
                return $"its time left {Quote(record.TimerTime)} lies outside 0..{context.MaxTime}";
            return null;
        }

        /// <summary>How many cards of a row show pair id <paramref name="pairId"/> (the deal numbering: id = i div g).</summary>
        public static int GroupSize(MemoryInitData row, int pairId)
        {
            var g = BaseMemoryGame.GroupOf(row);
            return Math.Clamp(row.Amount - pairId * g, 0, g);
        }
    }
}

