using System.Numerics;
using Memory.Aquarium.UI;
using Memory.Enums;
using Memory.Fly;
using Memory.Pool;
using Memory.Sounds;
using Playroom.Engine;
using Playroom.Engine.Particles;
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
    public const string Sparkle = "Memory/Sparkle";
    public const string Trail = "Memory/Trail";
    public const string Bubble = "Memory/Bubble";
    public const string Streak = "Memory/Streak";
    public const string FlipGlow = "Memory/FlipGlow";
    public const string TimerFrame = "Memory/TimerFrame";
    public const string TimerFill = "Memory/TimerFill";
    public const string TimerFlash = "Memory/TimerFlash";
    public const string StageDone = "Memory/StageDone";
    /// <summary>Kinds of swimming item per theme (the collected items take them in turn).</summary>
    public const int SwimmerKinds = 3;

    public static string Item(MemoryStagesType theme) => theme switch
    {
        MemoryStagesType.Heart => "Memory/Item_Heart",
        MemoryStagesType.Smile => "Memory/Item_Smile",
        MemoryStagesType.Candy => "Memory/Item_Candy",
        _ => "Memory/Item_Clever",
    };

    private static readonly string[][] Swimmers =
    [
        ["Memory/Item_Clever", "Memory/Swim_Clever_1", "Memory/Swim_Clever_2"],
        ["Memory/Item_Heart", "Memory/Swim_Heart_1", "Memory/Swim_Heart_2"],
        ["Memory/Item_Smile", "Memory/Swim_Smile_1", "Memory/Swim_Smile_2"],
        ["Memory/Item_Candy", "Memory/Swim_Candy_1", "Memory/Swim_Candy_2"],
    ];

    /// <summary>The swimming item number <paramref name="index"/> of the display in <paramref name="theme"/>.</summary>
    public static string Swimmer(MemoryStagesType theme, int index) =>
        Swimmers[Math.Clamp((int)theme, 0, Swimmers.Length - 1)][Math.Abs(index) % SwimmerKinds];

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
    /// <summary>Where the grid puts this card.</summary>
    public Vector2 Home;
    /// <summary>True while a flip effect stands in for the card (the card and its mark are hidden).</summary>
    public bool Busy;
}

/// <summary>
/// Everything the Memory rules show: the board of card views (made for the board's size and columns), the
/// aquarium with its swimming collected items, the charge buttons, the timer bar, the stage row and the
/// effects. A card never turns in place: its view hides while a pooled flip effect turns a copy of it, and
/// shows its new face when the effect hands back. Flip effects, flying items, booster streaks and particle
/// bursts come from pools sized by the board's numbers; a pool with no free item makes one more at once.
/// Every animation calls its completion action exactly once, also when it is cut short.
/// </summary>
public sealed class MemoryBoardView : Component, IMemoryViews
{
    public const float MoveSeconds = 1f;
    public const float MaxCell = 250f;
    /// <summary>Flip effects made with the board.</summary>
    public const int SlotFxPoolSize = 10;
    /// <summary>Below this ratio of time left the timer bar pulses.</summary>
    public const float NearEnd = 0.15f;
    /// <summary>Seconds the bonus mark takes from its card to the charge it fills.</summary>
    public const float BonusFlySeconds = 0.7f;

    // Set by the scene builder.
    public RectTransform? BoardArea;
    public RectTransform? Board;
    public RectTransform? Effects;
    public RectTransform? AquariumItems;
    public RectTransform? AquariumTarget;
    public MemoryAquariumView? AquariumView;
    public MemoryOpenAllEffect? OpenAll;
    /// <summary>Where the items go when they leave the aquarium (world positions).</summary>
    public RectTransform[] EndPoints = [];
    public Image[] Charges = [];
    public SceneObject? TimerRoot;
    public Image? TimerFillImage;
    public Image? TimerFlashImage;
    public ParticleEmitter? TimerSparkles;
    public Image[] StageIcons = [];
    public RectTransform? StageRow;

    private BaseMemoryGame? _rules;
    private readonly List<MemorySlotView> _slots = new();
    private readonly Dictionary<int, Action> _pending = new();
    private RectTransform? _fxLayer;
    private MemoryViewPool<MemorySlotFx>? _flips;
    private MemoryViewPool<MemoryFlyItem>? _flyItems;
    private MemoryViewPool<MemoryStreak>? _streaks;
    private MemoryViewPool<ParticleEmitter>? _bursts;
    private MemoryViewPool<Image>? _bonusMarks;
    private float _cell = 200;
    private int _columns;
    private bool _nearEnd;
    private Tween? _pulse;

    public IReadOnlyList<MemorySlotView> Slots => _slots;
    public MemoryViewPool<MemorySlotFx>? FlipPool => _flips;
    public MemoryViewPool<MemoryFlyItem>? FlyItemsPool => _flyItems;
    public MemoryViewPool<MemoryStreak>? StreaksPool => _streaks;
    public MemoryViewPool<ParticleEmitter>? BurstsPool => _bursts;

    public void Construct(BaseMemoryGame rules) => _rules = rules;

    // ----- the board -----

    private void EnsureSlots()
    {
        if (_rules is null || Board is null) return;
        EnsurePools();
        var count = _rules.GetSlots.Count;
        var columns = Math.Max(1, _rules.GetConfig.Columns);
        if (_slots.Count == count && _columns == columns) return;
        foreach (var slot in _pending.Keys.ToList()) FinishPending(slot);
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
        _fxLayer!.SetAsLastSibling();
        FitBoard();
    }

    /// <summary>The pools, made once and grown to the numbers of the board in play.</summary>
    private void EnsurePools()
    {
        if (Board is null || Effects is null || _rules is null) return;
        if (_fxLayer is null)
        {
            var layer = SceneObject.CreateUI("SlotEffects", Board);
            layer.RectTransform!.Stretch();
            _fxLayer = layer.RectTransform;
        }
        _flips ??= new MemoryViewPool<MemorySlotFx>(i => MemorySlotFx.Create(_fxLayer, i, MaxCell), SlotFxPoolSize);
        var config = _rules.GetConfig;
        var flyLayer = Effects;
        _flyItems ??= new MemoryViewPool<MemoryFlyItem>(i => MemoryFlyItem.Create(flyLayer, i), 0);
        _flyItems.EnsureSize(config.FlyItemsPoolSize);
        _streaks ??= new MemoryViewPool<MemoryStreak>(i => MemoryStreak.Create(flyLayer, i), 0);
        _streaks.EnsureSize(config.BoosterStreaksPoolSize);
        // One splash per flying item that may land together.
        _bursts ??= new MemoryViewPool<ParticleEmitter>(i => MemorySparkles.Emitter("Burst" + i, flyLayer, MemoryArt.Sparkle, e => MemorySparkles.Burst(e)), 0);
        _bursts.EnsureSize(config.FlyItemsPoolSize);
        _bonusMarks ??= new MemoryViewPool<Image>(i => WindowKit.Picture("BonusFly" + i, flyLayer, MemoryArt.BonusMark, new Vector2(72, 72), Vector2.Zero), 2);
    }

    private MemorySlotView BuildSlot(int index, Vector2 home)
    {
        var o = SceneObject.CreateUI("Card" + index, Board!);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(_cell, _cell), home);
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
            v.Home = home;
        });
        Draw(view, faceUp: false);
        return view;
    }

    /// <summary>
    /// Scales the board to fit its area (the area follows the canvas, so the board stays whole on every window
    /// shape) and, where the area is wider than the board, moves it as near the window's middle as the area
    /// allows; the stage row stays under it.
    /// </summary>
    private void FitBoard()
    {
        if (BoardArea is null || Board is null) return;
        var area = BoardArea.Size;
        var size = Board.SizeDelta;
        if (area.X <= 0 || area.Y <= 0 || size.X <= 0 || size.Y <= 0) return;
        var scale = MathF.Min(area.X / size.X, area.Y / size.Y);
        if (MathF.Abs(Board.LocalScale.X - scale) > 1e-4f) Board.LocalScale = new Vector3(scale, scale, 1);
        var slack = MathF.Max(0, (area.X - size.X * scale) / 2);
        var middle = BoardArea.Parent is { } canvas ? BoardArea.InverseTransformPoint(canvas.Position).X : 0;
        var x = Math.Clamp(middle, -slack, slack);
        if (MathF.Abs(Board.AnchoredPosition.X - x) > 0.01f) Board.AnchoredPosition = new Vector2(x, Board.AnchoredPosition.Y);
        if (StageRow is { } row && MathF.Abs(row.Position.X - Board.Position.X) > 1e-4f)
            row.Position = new Vector3(Board.Position.X, row.Position.Y, row.Position.Z);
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
        if (view.Bonus is not null) view.Bonus.Enabled = !view.Busy && slot is { IsBonus: true, IsEmpty: false };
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
        if (_rules is null || view?.Card is null || !view.IsAlive || _flips is null)
        {
            onDone();
            return;
        }
        // A card animation still running on this slot ends first, so its completion is not lost.
        FinishPending(slot);
        var fx = _flips.Get();
        fx.SetPosition(view.RectTransform!);
        fx.SetView(FacePicture(card), OnPlainFace(card.Type), _rules.CurrentBack, _rules.ConfigBackSprites.ClearImage, bonus);
        view.Busy = true;
        view.Card.SetActive(false);
        if (view.Bonus is not null) view.Bonus.Enabled = false;
        var done = false;
        void Finish()
        {
            if (done) return;
            done = true;
            _pending.Remove(slot);
            fx.Off();
            if (view.IsAlive)
            {
                view.Busy = false;
                view.Card!.SetActive(true);
                Draw(view, animation == MemoryCardAnimation.Open, card);
            }
            onDone();
        }
        _pending[slot] = Finish;
        switch (animation)
        {
            case MemoryCardAnimation.Open: fx.OpenCard(Finish); break;
            case MemoryCardAnimation.Close: fx.CloseCard(Finish); break;
            default:
                fx.ClearCard(Finish);
                if (bonus) PopBonus(fx);
                break;
        }
    }

    private void FinishPending(int slot)
    {
        if (_pending.TryGetValue(slot, out var finish)) finish();
    }

    /// <summary>True while a flip effect plays on <paramref name="slot"/>.</summary>
    public bool IsFlipping(int slot) => _pending.ContainsKey(slot);

    /// <summary>The collected card's bonus mark pops off the card and flies to the charge it fills.</summary>
    private void PopBonus(MemorySlotFx fx)
    {
        if (_bonusMarks is null || Effects is null || fx.Bonus is null || !IsAlive) return;
        fx.Bonus.Enabled = false;
        var mark = _bonusMarks.Get();
        var o = mark.SceneObject;
        o.KillTweens();
        var t = o.Transform;
        t.LocalPosition = EffectsLocal(fx.Bonus.Transform.Position);
        t.LocalScale = Vector3.One;
        t.LocalEulerAngles = Vector3.Zero;
        mark.Color = Color.White;
        var filled = Math.Clamp(_rules?.Charges.Points ?? 0, 0, Math.Max(0, Charges.Length - 1));
        var target = Charges.Length > 0 ? EffectsLocal(Charges[filled].Transform.Position) : t.LocalPosition;
        var s = o.Engine.Tweens.Sequence().SetTarget(o);
        s.Append(t.ScaleTo(1.8f, 0.18f).SetEase(Ease.OutBack));
        s.Append(t.LocalJumpTo(target, 260, 1, BonusFlySeconds).SetEase(Ease.InOutSine));
        s.Join(t.ScaleTo(1.2f, BonusFlySeconds));
        s.Join(t.RotateZTo(360, BonusFlySeconds, shortestPath: false));
        s.AppendCallback(() =>
        {
            Splash(target, 24);
            if (Charges.Length > 0) Punch(Charges[filled].Transform);
        });
        s.Append(t.ScaleTo(0f, 0.15f).SetEase(Ease.InBack));
        s.OnComplete(() => o.SetActive(false)).OnKill(() => { if (o.IsAlive) o.SetActive(false); });
    }

    private static void Punch(Transform t)
    {
        t.SceneObject.KillTweens(complete: true);
        var s = t.SceneObject.Engine.Tweens.Sequence().SetTarget(t.SceneObject);
        s.Append(t.ScaleTo(1.25f, 0.12f).SetEase(Ease.OutQuad));
        s.Append(t.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack));
    }

    /// <summary>A twinkle burst at a point of the effects layer.</summary>
    private void Splash(Vector3 local, int count, string sprite = MemoryArt.Sparkle)
    {
        if (_bursts is null || !IsAlive || Effects is null || !Effects.SceneObject.IsAlive) return;
        var e = _bursts.Get();
        e.Sprite = WindowKit.Sprite(sprite);
        var o = e.SceneObject;
        o.KillTweens();
        e.Stop(clear: true);
        o.Transform.LocalPosition = local;
        e.Burst(count);
        o.Engine.Tweens.DelayedCall(0.9f, () => o.SetActive(false)).SetTarget(o);
    }

    // ----- the aquarium and flights -----

    private Vector3 SlotWorld(int slot) => SlotView(slot)?.Transform.Position ?? Vector3.Zero;

    private Vector3 EffectsLocal(Vector3 world) => Effects?.InverseTransformPoint(world) ?? world;

    public void FlyToAquarium(int slot, MemoryStagesType theme, Action onLanded)
    {
        EnsurePools();
        if (_flyItems is null || AquariumTarget is null || Effects is null)
        {
            onLanded();
            return;
        }
        var item = _flyItems.Get();
        var to = EffectsLocal(AquariumTarget.Position);
        item.PlayAnimToAquarium(MemoryArt.Item(theme), EffectsLocal(SlotWorld(slot)), to, () =>
        {
            // Bubbles where it dives in.
            Splash(to, 12, MemoryArt.Bubble);
            onLanded();
        });
    }

    /// <summary>How many items have flown out of the aquarium since the scene opened.</summary>
    public int LeftAquarium { get; private set; }

    public void FlyFromAquarium(MemoryStagesType theme)
    {
        EnsurePools();
        if (_flyItems is null || AquariumTarget is null || Effects is null) return;
        // Items still on their way in land at once, so they leave with the others and none is left behind.
        foreach (var inbound in _flyItems.Items.Where(f => f.IsAlive && f.Flying && !f.Leaving).ToList()) inbound.LandNow();
        var item = _flyItems.Get();
        var from = AquariumView?.TakeLeaving() ?? AquariumTarget.Position;
        var random = SceneObject.Engine.Random;
        var end = EndPoints.Length > 0 ? EndPoints[random.Next(EndPoints.Length)].Position : AquariumTarget.Position + new Vector3(0, 5, 0);
        item.PlayAnimFromAquarium(MemoryArt.Item(theme), EffectsLocal(from), EffectsLocal(end));
        LeftAquarium++;
    }

    public void ShowAquariumItems(int count, MemoryStagesType theme) => AquariumView?.Show(count, theme);

    public void BoosterStreak(int fromSlot, int toSlot)
    {
        EnsurePools();
        if (_streaks is null) return;
        _streaks.Get().PlayAnim(EffectsLocal(SlotWorld(fromSlot)), EffectsLocal(SlotWorld(toSlot)));
    }

    // ----- charges, stages, timer -----

    public void ShowCharges(int charges)
    {
        for (var i = 0; i < Charges.Length; i++)
        {
            Charges[i].Sprite = WindowKit.Sprite(i < charges ? MemoryArt.ChargeButton : MemoryArt.ChargeEmpty);
            if (Charges[i].GetComponent<Button>() is { } b) b.Interactable = i < charges;
        }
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
        if (StageIcons.Length > 0 && StageIcons[0].Transform.Parent is RectTransform)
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

    /// <summary>Time was added: the bar glows mint, bounces and twinkles along its length.</summary>
    public void FlashTimer()
    {
        if (TimerSparkles is not null && TimerSparkles.SceneObject.ActiveInHierarchy) TimerSparkles.Burst(40);
        if (TimerRoot is not null && TimerRoot.ActiveInHierarchy) Punch(TimerRoot.Transform);
        if (TimerFlashImage is null || _nearEnd) return;
        TimerFlashImage.Enabled = true;
        TimerFlashImage.Color = new Color(0.6f, 1f, 0.8f, 1f);
        TimerFlashImage.FadeTo(0f, 0.8f).SetTarget(TimerFlashImage.SceneObject).OnComplete(() => TimerFlashImage.Enabled = false);
    }

    // ----- effects -----

    public void PlayOpenAll()
    {
        if (OpenAll is null) return;
        // Over the board's middle.
        if (Board is not null) OpenAll.Transform.Position = Board.Position;
        OpenAll.PlayAnimation();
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

    /// <summary>
    /// Every flip effect hands back at once (its card shows its new face, its completion runs), every flying
    /// item lands at once (so no collected item is lost), streaks, bursts and the open-all effect stop.
    /// </summary>
    public void OffEffects()
    {
        foreach (var slot in _pending.Keys.ToList()) FinishPending(slot);
        if (_flyItems is not null) foreach (var f in _flyItems.Items.Where(f => f.IsAlive && f.Flying).ToList()) f.LandNow();
        if (_streaks is not null) foreach (var s in _streaks.Items.Where(s => s.IsAlive)) s.Off();
        if (_bonusMarks is not null) foreach (var m in _bonusMarks.Items.Where(m => m.IsAlive)) m.SceneObject.KillTweens();
        OpenAll?.OffAll();
    }

    // ----- sounds -----

    public void PlaySound(MemorySoundType type)
    {
        if (SceneObject.IsAlive) MemorySoundManager.On(SceneObject).PlaySound(type);
    }
}
