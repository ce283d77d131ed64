using System.Numerics;
using Memory.Enums;
using Memory.Sounds;
using Playroom.Engine;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;
using Utilities;

namespace Memory.UI;

/// <summary>Resource paths of the Memory scene's pictures.</summary>
public static class MemoryArt
{
    public const string Background = "Memory/Background";
    public const string CardFace = "Memory/CardFace";
    public const string BonusMark = "Memory/BonusMark";
    public const string Aquarium = "Memory/Aquarium";
    public const string ChargeButton = "Memory/ChargeButton";
    public const string ChargeEmpty = "Memory/ChargeEmpty";
    public const string Star = "Memory/Star";
    public const string Ray = "Memory/Ray";
    public const string Streak = "Memory/Streak";
    public const string FlipGlow = "Memory/FlipGlow";
    public const string TimerFrame = "Memory/TimerFrame";
    public const string TimerFill = "Memory/TimerFill";
    public const string TimerFlash = "Memory/TimerFlash";
    public const string StageDone = "Memory/StageDone";

    public static string Item(MemoryStagesType theme) => theme switch
    {
        MemoryStagesType.Heart => "Memory/Item_Heart",
        MemoryStagesType.Smile => "Memory/Item_Smile",
        MemoryStagesType.Candy => "Memory/Item_Candy",
        _ => "Memory/Item_Clever",
    };

    public static string Stage(MemoryStagesType theme) => theme switch
    {
        MemoryStagesType.Heart => "Memory/Stage_Heart",
        MemoryStagesType.Smile => "Memory/Stage_Smile",
        MemoryStagesType.Candy => "Memory/Stage_Candy",
        _ => "Memory/Stage_Clever",
    };
}

/// <summary>One card of the board: the turning card (face or back), the bonus mark and the tap target "Button".</summary>
public sealed class MemorySlotView : Component
{
    public int Index;
    public Image? Base;
    public Image? Picture;
    public Image? Bonus;
    public SceneObject? Card;
    public Image? Glow;
    /// <summary>Where the grid puts this card.</summary>
    public Vector2 Home;
}

/// <summary>
/// Everything the Memory rules show: the board of card views (made for the board's size and columns), the
/// aquarium with its collected items, the charge buttons, the timer bar, the stage row and the effects.
/// Every animation runs on the engine's tweens and calls its completion action exactly once.
/// </summary>
public sealed class MemoryBoardView : Component, IMemoryViews
{
    public const float FlipHalf = 0.12f;
    public const float FlySeconds = 0.6f;
    public const float MoveSeconds = 1f;
    public const float MaxCell = 250f;
    /// <summary>Below this ratio of time left the timer bar pulses.</summary>
    public const float NearEnd = 0.15f;

    // Set by the scene builder.
    public RectTransform? BoardArea;
    public RectTransform? Board;
    public RectTransform? Effects;
    public RectTransform? AquariumItems;
    public RectTransform? AquariumTarget;
    public Image[] Charges = [];
    public SceneObject? TimerRoot;
    public Image? TimerFillImage;
    public Image? TimerFlashImage;
    public Image[] StageIcons = [];

    private BaseMemoryGame? _rules;
    private readonly List<MemorySlotView> _slots = new();
    private readonly List<SceneObject> _flying = new();
    private readonly Dictionary<int, Action> _pending = new();
    private float _cell = 200;
    private bool _nearEnd;
    private Tween? _pulse;

    public IReadOnlyList<MemorySlotView> Slots => _slots;

    public void Construct(BaseMemoryGame rules) => _rules = rules;

    // ----- the board -----

    private void EnsureSlots()
    {
        if (_rules is null || Board is null) return;
        var count = _rules.GetSlots.Count;
        var columns = Math.Max(1, _rules.GetConfig.Columns);
        if (_slots.Count == count && _columns == columns) return;
        foreach (var s in _slots) s.SceneObject.Destroy();
        _slots.Clear();
        _columns = columns;
        var rows = (count + columns - 1) / columns;
        _cell = MaxCell;
        Board.SizeDelta = new Vector2(columns * _cell, rows * _cell);
        for (var i = 0; i < count; i++)
        {
            var x = (i % columns - (columns - 1) / 2f) * _cell;
            var y = -(i / columns - (rows - 1) / 2f) * _cell;
            _slots.Add(BuildSlot(i, new Vector2(x, y)));
        }
        FitBoard();
    }

    private int _columns;

    private MemorySlotView BuildSlot(int index, Vector2 home)
    {
        var o = SceneObject.CreateUI("Card" + index, Board!);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(_cell, _cell), home);
        var glow = WindowKit.Picture("Glow", o.RectTransform, MemoryArt.FlipGlow, new Vector2(_cell, _cell) * 1.27f, Vector2.Zero);
        glow.Enabled = false;
        var card = SceneObject.CreateUI("Turn", o.RectTransform);
        card.RectTransform!.Stretch();
        var face = WindowKit.Picture("Face", card.RectTransform, MemoryArt.CardFace, new Vector2(_cell, _cell), Vector2.Zero);
        face.RectTransform!.Stretch();
        var picture = WindowKit.Picture("Picture", card.RectTransform, MemoryArt.CardFace, new Vector2(_cell, _cell), Vector2.Zero);
        picture.RectTransform!.Stretch();
        // The mark sits on the card body's top-right corner (36 px in on the 220 px art).
        var k = _cell / 220f;
        var bonus = WindowKit.Picture("Bonus", o.RectTransform, MemoryArt.BonusMark, new Vector2(72, 72) * k, new Vector2(74, 68) * k);
        var button = SceneObject.CreateUI("Button", o.RectTransform);
        button.RectTransform!.Stretch();
        button.AddComponent<Image>(i => { i.Color = new Color(1, 1, 1, 0); i.RaycastTarget = true; });
        MemorySlotView? self = null;
        button.AddComponent<Button>().OnClick.AddListener(() => { if (self is not null) _rules?.ClickItem(self.Index); });
        var view = self = o.AddComponent<MemorySlotView>(v =>
        {
            v.Index = index;
            v.Base = face;
            v.Picture = picture;
            v.Bonus = bonus;
            v.Card = card;
            v.Glow = glow;
            v.Home = home;
        });
        Draw(view, faceUp: false);
        return view;
    }

    /// <summary>Scales the board to fit its area (the area follows the canvas, so the board stays whole on every window shape).</summary>
    private void FitBoard()
    {
        if (BoardArea is null || Board is null) return;
        var area = BoardArea.Size;
        var size = Board.SizeDelta;
        if (area.X <= 0 || area.Y <= 0 || size.X <= 0 || size.Y <= 0) return;
        var scale = MathF.Min(area.X / size.X, area.Y / size.Y);
        if (MathF.Abs(Board.LocalScale.X - scale) > 1e-4f) Board.LocalScale = new Vector3(scale, scale, 1);
    }

    protected override void LateUpdate() => FitBoard();

    private string FacePicture(ClickData card) => _rules!.SpritesFactory.GetSprite(card.Type, card.ID);

    private static bool OnPlainFace(MemoryItemType type) => type is MemoryItemType.Default or MemoryItemType.Cakes;

    /// <summary>Draws a slot as the rules hold it: face down, face up (showing <paramref name="card"/>), or the clear image when empty.</summary>
    private void Draw(MemorySlotView view, bool faceUp, ClickData? card = null)
    {
        if (_rules is null || view.Picture is null || view.Base is null) return;
        var slot = view.Index < _rules.GetSlots.Count ? _rules.GetSlots[view.Index] : null;
        if (faceUp && (card ?? DataOf(view.Index)) is { } shown)
        {
            view.Base.Enabled = OnPlainFace(shown.Type);
            view.Picture.Sprite = WindowKit.Sprite(FacePicture(shown));
        }
        else if (slot is null || slot.IsEmpty)
        {
            view.Base.Enabled = false;
            view.Picture.Sprite = WindowKit.Sprite(_rules.ConfigBackSprites.ClearImage);
        }
        else
        {
            view.Base.Enabled = false;
            view.Picture.Sprite = WindowKit.Sprite(_rules.CurrentBack);
        }
        if (view.Bonus is not null) view.Bonus.Enabled = slot is { IsBonus: true, IsEmpty: false };
    }

    private ClickData? DataOf(int i)
    {
        if (_rules is null || i < 0 || i >= _rules.GetSlots.Count || _rules.GetSlots[i].GameItem is not { } item) return null;
        return new ClickData(item.GetType, item.GetPairId, item.GetUniqueId, i);
    }

    private MemorySlotView? SlotView(int slot)
    {
        EnsureSlots();
        return slot >= 0 && slot < _slots.Count ? _slots[slot] : null;
    }

    public void RefreshSlot(int slot)
    {
        if (SlotView(slot) is { } view) Draw(view, faceUp: false);
    }

    public void RefreshBoard()
    {
        EnsureSlots();
        foreach (var s in _slots) Draw(s, faceUp: false);
    }

    public void UpdateGrid()
    {
        foreach (var s in _slots)
        {
            s.SceneObject.KillTweens();
            s.RectTransform!.AnchoredPosition = s.Home;
        }
    }

    // ----- card animations -----

    public void Animate(MemoryCardAnimation animation, int slot, ClickData card, bool bonus, Action onDone)
    {
        var view = SlotView(slot);
        if (view?.Card is null || !view.IsAlive)
        {
            onDone();
            return;
        }
        // A card animation still running on this slot ends first, so its completion is not lost.
        FinishPending(slot);
        var done = false;
        void Finish()
        {
            if (done) return;
            done = true;
            _pending.Remove(slot);
            if (view.Glow is not null) view.Glow.Enabled = false;
            onDone();
        }
        _pending[slot] = Finish;
        var t = view.Card.Transform;
        t.LocalScale = Vector3.One;
        if (view.Glow is not null) view.Glow.Enabled = animation == MemoryCardAnimation.Open;
        var shrink = animation == MemoryCardAnimation.Clear ? new Vector3(0, 0, 1) : new Vector3(0, 1, 1);
        t.ScaleTo(shrink, animation == MemoryCardAnimation.Clear ? FlipHalf * 2 : FlipHalf).SetEase(Ease.InQuad).SetTarget(view.Card)
            .OnComplete(() =>
            {
                if (!view.IsAlive) { Finish(); return; }
                if (animation == MemoryCardAnimation.Open) Draw(view, faceUp: true, card);
                else Draw(view, faceUp: false);
                t.ScaleTo(Vector3.One, FlipHalf).SetEase(Ease.OutQuad).SetTarget(view.Card).OnComplete(Finish).OnKill(Finish);
            })
            .OnKill(() => { if (!done && t.LocalScale != Vector3.One) t.LocalScale = Vector3.One; });
    }

    private void FinishPending(int slot)
    {
        if (!_pending.TryGetValue(slot, out var finish)) return;
        if (_slots[slot].Card is { } card) card.KillTweens();
        finish();
    }

    // ----- the aquarium and flights -----

    private Vector3 SlotWorld(int slot) => SlotView(slot)?.Transform.Position ?? Vector3.Zero;

    private SceneObject? Flyer(string name, string sprite, Vector2 size)
    {
        if (Effects is null) return null;
        var image = WindowKit.Picture(name, Effects, sprite, size, Vector2.Zero);
        _flying.Add(image.SceneObject);
        return image.SceneObject;
    }

    private void Land(SceneObject o)
    {
        _flying.Remove(o);
        if (o.IsAlive) o.Destroy();
    }

    public void FlyToAquarium(int slot, MemoryStagesType theme, Action onLanded)
    {
        var o = Flyer("FlyItem", MemoryArt.Item(theme), new Vector2(110, 110));
        if (o is null || AquariumTarget is null)
        {
            onLanded();
            return;
        }
        var landed = false;
        void Done()
        {
            if (landed) return;
            landed = true;
            Land(o);
            onLanded();
        }
        o.Transform.Position = SlotWorld(slot);
        o.Transform.MoveTo(AquariumTarget.Position, FlySeconds).SetEase(Ease.InOutSine).SetTarget(o).OnComplete(Done).OnKill(Done);
    }

    public void FlyFromAquarium(MemoryStagesType theme)
    {
        if (AquariumTarget is null) return;
        var o = Flyer("FlyOut", MemoryArt.Item(theme), new Vector2(110, 110));
        if (o is null) return;
        o.Transform.Position = AquariumTarget.Position;
        o.Transform.MoveTo(AquariumTarget.Position + new Vector3(0, 700, 0), FlySeconds * 1.5f).SetEase(Ease.InSine).SetTarget(o)
            .OnKill(() => Land(o));
    }

    public void ShowAquariumItems(int count, MemoryStagesType theme)
    {
        if (AquariumItems is null) return;
        foreach (var child in AquariumItems.Children.ToList()) child.SceneObject.Destroy();
        // The items settle in rows from the sand up, inside the water.
        const int perRow = 5;
        const float step = 74;
        for (var i = 0; i < Math.Max(0, count); i++)
        {
            var x = (i % perRow - (perRow - 1) / 2f) * step + (i / perRow % 2) * step / 2 - step / 4;
            var y = (i / perRow) * step * 0.8f;
            var item = WindowKit.Picture("Item" + i, AquariumItems, MemoryArt.Item(theme), new Vector2(70, 70), Vector2.Zero);
            item.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(70, 70), new Vector2(x, 40 + y));
        }
    }

    public void BoosterStreak(int fromSlot, int toSlot)
    {
        var o = Flyer("Streak", MemoryArt.Streak, new Vector2(240, 60));
        if (o is null) return;
        var from = SlotWorld(fromSlot);
        var to = SlotWorld(toSlot);
        o.Transform.Position = from;
        var d = to - from;
        o.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180 / MathF.PI);
        o.Transform.MoveTo(to, 0.45f).SetEase(Ease.InQuad).SetTarget(o).OnKill(() => Land(o));
    }

    // ----- charges, stages, timer -----

    public void ShowCharges(int charges)
    {
        for (var i = 0; i < Charges.Length; i++)
            Charges[i].Sprite = WindowKit.Sprite(i < charges ? MemoryArt.ChargeButton : MemoryArt.ChargeEmpty);
    }

    /// <summary>A charge button: every card is shown for a moment, when a charge is left.</summary>
    public void UseCharge()
    {
        if (_rules is { } rules && rules.Charges.Points > 0) rules.OpenAllElements();
    }

    public void ShowStages(int stages, int done)
    {
        for (var i = 0; i < StageIcons.Length; i++)
        {
            StageIcons[i].SceneObject.SetActive(i < stages);
            StageIcons[i].Sprite = WindowKit.Sprite(i < done ? MemoryArt.StageDone : MemoryArt.Stage((MemoryStagesType)Math.Min(i, 3)));
        }
        if (StageIcons.Length > 0 && StageIcons[0].Transform.Parent is RectTransform row)
        {
            // The shown icons stay centred.
            for (var i = 0; i < Math.Min(stages, StageIcons.Length); i++)
                StageIcons[i].RectTransform!.AnchoredPosition = new Vector2((i - (stages - 1) / 2f) * 130, 0);
        }
    }

    public void ShowTimer(bool visible) => TimerRoot?.SetActive(visible);

    public void SetTimerFilling(float ratio)
    {
        if (TimerFillImage is not null) TimerFillImage.FillAmount = ratio;
        var near = ratio > 0 && ratio < NearEnd;
        if (near == _nearEnd) return;
        _nearEnd = near;
        _pulse?.Kill();
        _pulse = null;
        if (TimerFlashImage is null) return;
        if (near)
        {
            TimerFlashImage.Enabled = true;
            TimerFlashImage.Color = new Color(1f, 0.4f, 0.35f, 0f);
            _pulse = TimerFlashImage.FadeTo(0.9f, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(TimerFlashImage.SceneObject);
        }
        else TimerFlashImage.Enabled = false;
    }

    public void FlashTimer()
    {
        if (TimerFlashImage is null || _nearEnd) return;
        TimerFlashImage.Enabled = true;
        TimerFlashImage.Color = new Color(0.6f, 1f, 0.8f, 1f);
        TimerFlashImage.FadeTo(0f, 0.8f).SetTarget(TimerFlashImage.SceneObject).OnComplete(() => TimerFlashImage.Enabled = false);
    }

    // ----- effects -----

    public void PlayOpenAll()
    {
        if (Effects is null) return;
        var ray = Flyer("OpenAllRays", MemoryArt.Ray, new Vector2(900, 900));
        var star = Flyer("OpenAllStar", MemoryArt.Star, new Vector2(400, 400));
        if (ray is null || star is null) return;
        foreach (var o in new[] { ray, star })
        {
            // Over the board's middle.
            if (Board is not null) o.Transform.Position = Board.Position;
            o.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
            o.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack).SetTarget(o);
            o.GetComponent<Image>()!.FadeTo(0f, 0.5f).SetDelay(1f).SetTarget(o).OnKill(() => Land(o));
        }
        ray.Transform.RotateZTo(90, 1.5f, shortestPath: false).SetTarget(ray);
    }

    public void MoveToCenter()
    {
        foreach (var s in _slots) s.RectTransform!.AnchorPosTo(Vector2.Zero, MoveSeconds).SetEase(Ease.InOutSine).SetTarget(s.SceneObject);
    }

    /// <summary>
    /// Slot view k moves to the place of slot view permutation[k] and from then on is that slot (its index,
    /// name and picture), so the board needs no jump when the grid is placed again.
    /// </summary>
    public void MoveToAnotherPositions(IReadOnlyList<int> permutation)
    {
        var n = _slots.Count;
        var valid = permutation.Count == n && permutation.All(p => p >= 0 && p < n) && permutation.Distinct().Count() == n;
        if (!valid)
        {
            MoveToStartPositions();
            return;
        }
        var homes = _slots.Select(s => s.Home).ToArray();
        var moved = new MemorySlotView[n];
        for (var k = 0; k < n; k++) moved[permutation[k]] = _slots[k];
        for (var j = 0; j < n; j++)
        {
            var view = moved[j];
            view.Index = j;
            view.Home = homes[j];
            view.SceneObject.Name = "Card" + j;
            _slots[j] = view;
        }
        foreach (var view in _slots)
        {
            Draw(view, faceUp: false);
            view.RectTransform!.AnchorPosTo(view.Home, MoveSeconds).SetEase(Ease.InOutSine).SetTarget(view.SceneObject);
        }
    }

    public void MoveToStartPositions()
    {
        foreach (var s in _slots) s.RectTransform!.AnchorPosTo(s.Home, MoveSeconds).SetEase(Ease.InOutSine).SetTarget(s.SceneObject);
    }

    public void OffEffects()
    {
        foreach (var slot in _pending.Keys.ToList()) FinishPending(slot);
        foreach (var o in _flying.ToList())
        {
            if (o.IsAlive) o.KillTweens(complete: true);
            Land(o);
        }
    }

    // ----- sounds -----

    public void PlaySound(MemorySoundType type)
    {
        if (SceneObject.IsAlive) MemorySoundManager.On(SceneObject).PlaySound(type);
    }
}
