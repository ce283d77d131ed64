using System.Text.Json.Serialization;
using Memory.Abstract;
using Memory.Enums;

namespace Memory.Enums
{
    /// <summary>The kinds of card; the values are stored in saves and never change.</summary>
    public enum MemoryItemType
    {
        /// <summary>Picture card; a cake booster pair (or a joker with one) collects all of them at once.</summary>
        Cakes = 0,
        /// <summary>Picture card.</summary>
        Default = 1,
        /// <summary>A matched pair collects every <see cref="Cakes"/> card on the board.</summary>
        BoosterCakes = 2,
        /// <summary>A matched pair is removed and the rest of the board shuffled.</summary>
        BoosterMix = 3,
        /// <summary>The joker: opened with any card it finds and collects that card's partner too.</summary>
        BoosterOpenTheSame = 4,
        /// <summary>A matched pair adds time to the countdown.</summary>
        BoosterAddTime = 5,
        /// <summary>Never dealt: the sprite entry of an emptied slot.</summary>
        ClearElement = 6,
        /// <summary>Never dealt: a sprite category with no rule.</summary>
        TopImages = 7,
    }

    /// <summary>The theme of a stage; stage N uses the value N (card back, flying and collected items).</summary>
    public enum MemoryStagesType
    {
        Clever = 0,
        Heart = 1,
        Smile = 2,
        Candy = 3,
    }
}

namespace Memory.Abstract
{
    /// <summary>The content of one card.</summary>
    public interface IItem
    {
        /// <summary>The card kind.</summary>
        MemoryItemType GetType { get; }

        /// <summary>Index of the card's picture among the pictures chosen for its kind; equal ids of one kind match.</summary>
        int GetPairId { get; }

        /// <summary>The card's identity within the deal (its position before the board was shuffled).</summary>
        int GetUniqueId { get; }

        void SetUniqueId(int saveId);
    }

    /// <summary>One board position.</summary>
    public interface ISlot
    {
        /// <summary>The card on the slot, or null once it was collected.</summary>
        IItem? GameItem { get; set; }

        /// <summary>The slot carries the stage's bonus mark (it travels with the slot when the board is shuffled).</summary>
        bool IsBonus { get; set; }

        bool IsEmpty { get; }

        /// <summary>Takes the card away; the bonus mark stays.</summary>
        void Clear();
    }
}

namespace Memory
{
    /// <summary>A card as the save record stores it.</summary>
    public sealed class MemoryItem : IItem
    {
        private MemoryItemType _type;
        private int _pairId;
        private int _uniqueId;

        public MemoryItem() { }

        public MemoryItem(MemoryItemType type, int id, int uniqueId)
        {
            _type = type;
            _pairId = id;
            _uniqueId = uniqueId;
        }

        // The stored names of the three fields.
        public MemoryItemType Type { get => _type; set => _type = value; }
        public int PairId { get => _pairId; set => _pairId = value; }
        public int UniqueId { get => _uniqueId; set => _uniqueId = value; }

        MemoryItemType IItem.GetType => _type;
        int IItem.GetPairId => _pairId;
        int IItem.GetUniqueId => _uniqueId;

        public void SetUniqueId(int saveId) => _uniqueId = saveId;

        public override string ToString() => $"{_type} {_pairId} #{_uniqueId}";
    }

    /// <summary>A board position as the save record stores it. A new slot has no card and no mark.</summary>
    public sealed class MemorySlot : ISlot
    {
        /// <summary>The stored card (the serialised form of <see cref="GameItem"/>).</summary>
        public MemoryItem? Item { get; set; }

        public bool IsBonus { get; set; }

        [JsonIgnore]
        public IItem? GameItem
        {
            get => Item;
            set => Item = value switch
            {
                null => null,
                MemoryItem m => m,
                _ => new MemoryItem(value.GetType, value.GetPairId, value.GetUniqueId),
            };
        }

        [JsonIgnore] public bool IsEmpty => Item is null;

        public void Clear() => Item = null;

        /// <summary>A stored copy of any slot.</summary>
        public static MemorySlot From(ISlot slot) => new()
        {
            GameItem = slot.GameItem is { } i ? new MemoryItem(i.GetType, i.GetPairId, i.GetUniqueId) : null,
            IsBonus = slot.IsBonus,
        };
    }

    /// <summary>One opened card as the rules remember it (kind and pair id stay after the slot was emptied).</summary>
    public sealed class ClickData
    {
        public MemoryItemType Type;
        public int ID;
        public int UniqueId;
        /// <summary>The slot index, also the key of the card's view.</summary>
        public int ViewId;

        public ClickData() { }

        public ClickData(MemoryItemType type, int id, int uniqueId, int viewId)
        {
            Type = type;
            ID = id;
            UniqueId = uniqueId;
            ViewId = viewId;
        }

        public ClickData Clone() => new(Type, ID, UniqueId, ViewId);

        public override string ToString() => $"{Type} {ID} #{UniqueId} @{ViewId}";
    }
}
