using System.Numerics;
using Playroom.Engine;
using Utilities;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;

namespace Memory.UI;

/// <summary>
/// The card that turns while a card view is hidden: a pooled copy of the card (its picture holder "Turn" with
/// the face, picture and bonus mark inside "Side", and a glow behind it) that plays the open, close or clear
/// turn and then hands back. Open: a small dip, a lift while it turns edge-on, the picture swaps in mirrored
/// at the edge, and it turns on to face the child (0.56 s). Close and clear: it lifts while it turns edge-on,
/// the back (or the clear image) swaps in, and it turns flat again (0.64 s).
/// </summary>
public sealed class MemorySlotFx : Component
{
    public const float AnimationDuration = 0.8f;
    /// <summary>The dip, the lift, the turn to the edge and the turn back: 10 %, 25 %, 35 % and 40 % of the length.</summary>
    public const float Dip = AnimationDuration * 0.1f, Lift = AnimationDuration * 0.25f, ToEdge = AnimationDuration * 0.35f, Back = AnimationDuration * 0.4f;
    public const float OpenSeconds = Dip + Lift + ToEdge, CloseSeconds = Back * 2;

    public static readonly Vector3 Pos1 = new(0.9f, 0.9f, 1), Pos2 = new(1, 1, 1), Pos3 = new(1, 1.1f, 1);
    public static readonly Vector3 Pos4 = new(0, 90, 0), Pos6 = new(0, 180, 0);
    public static readonly Vector3 Pos5 = new(-1, 1, 1);

    public Transform? Turn;
    public Transform? Side;
    public Image? Face;
    public Image? Picture;
    public Image? Bonus;
    public Image? Glow;

    private string? _main;
    private bool _mainOnFace;
    private string? _top;
    private string? _clear;
    private Sequence? _sequence;

    /// <summary>True while a turn plays.</summary>
    public bool Playing => _sequence is { IsActive: true };

    /// <summary>Makes one effect under <paramref name="parent"/>, for cards of <paramref name="size"/>.</summary>
    public static MemorySlotFx Create(RectTransform parent, int index, float size)
    {
        var o = SceneObject.CreateUI("SlotFX" + index, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
        var glow = WindowKit.Picture("Glow", o.RectTransform, MemoryArt.FlipGlow, new Vector2(size, size) * 1.27f, Vector2.Zero);
        var turn = SceneObject.CreateUI("Turn", o.RectTransform);
        turn.RectTransform!.Stretch();
        var side = SceneObject.CreateUI("Side", turn.RectTransform);
        side.RectTransform!.Stretch();
        var face = WindowKit.Picture("Face", side.RectTransform, MemoryArt.CardFace, new Vector2(size, size), Vector2.Zero);
        face.RectTransform!.Stretch();
        var picture = WindowKit.Picture("Picture", side.RectTransform, MemoryArt.CardFace, new Vector2(size, size), Vector2.Zero);
        picture.RectTransform!.Stretch();
        var k = size / 220f;
        var bonus = WindowKit.Picture("Bonus", side.RectTransform, MemoryArt.BonusMark, new Vector2(72, 72) * k, new Vector2(74, 68) * k);
        return o.AddComponent<MemorySlotFx>(fx =>
        {
            fx.Turn = turn.Transform;
            fx.Side = side.Transform;
            fx.Face = face;
            fx.Picture = picture;
            fx.Bonus = bonus;
            fx.Glow = glow;
        });
    }

    /// <summary>Stands the effect on a card view (same place and size in the same parent).</summary>
    public void SetPosition(RectTransform card)
    {
        var rt = RectTransform!;
        rt.AnchoredPosition = card.AnchoredPosition;
        rt.SizeDelta = card.SizeDelta;
        rt.SetAsLastSibling();
    }

    /// <summary>The three faces the turn may show and whether the bonus mark is drawn on them.</summary>
    public void SetView(string mainImage, bool mainOnFace, string topSprite, string clearImage, bool isBonus)
    {
        _main = mainImage;
        _mainOnFace = mainOnFace;
        _top = topSprite;
        _clear = clearImage;
        if (Bonus is not null) Bonus.Enabled = isBonus;
    }

    private void Show(string? sprite, bool onFace)
    {
        if (Picture is not null && sprite is not null) Picture.Sprite = WindowKit.Sprite(sprite);
        if (Face is not null) Face.Enabled = onFace;
    }

    private Sequence Begin(Action onEnd)
    {
        Off(keepActive: true);
        var s = SceneObject.Engine.Tweens.Sequence();
        s.SetTarget(SceneObject);
        s.OnComplete(onEnd);
        _sequence = s;
        return s;
    }

    public void OpenCard(Action onOpen)
    {
        Turn!.LocalEulerAngles = Vector3.Zero;
        Turn.LocalScale = Vector3.One;
        Side!.LocalScale = Vector3.One;
        Show(_top, false);
        if (Glow is not null) Glow.Enabled = true;
        var s = Begin(onOpen);
        s.Append(Turn.ScaleTo(Pos1, Dip));
        s.Append(Turn.ScaleTo(Pos2, Dip));
        s.Join(Turn.ScaleTo(Pos3, Lift).SetEase(Ease.OutQuad));
        s.Join(Turn.RotateTo(Pos4, Lift));
        s.AppendCallback(() =>
        {
            Side.LocalScale = Pos5;
            Show(_main, _mainOnFace);
        });
        s.Append(Turn.RotateTo(Pos6, ToEdge));
        s.Join(Turn.ScaleTo(Pos2, ToEdge));
    }

    public void CloseCard(Action onClose) => Fold(_top, onClose);

    public void ClearCard(Action onClose)
    {
        if (Picture is not null) Picture.Enabled = true;
        Fold(_clear, onClose);
    }

    private void Fold(string? shown, Action onEnd)
    {
        Turn!.LocalEulerAngles = Pos6;
        Turn.LocalScale = Vector3.One;
        Side!.LocalScale = Pos5;
        Show(_main, _mainOnFace);
        if (Glow is not null) Glow.Enabled = false;
        var s = Begin(onEnd);
        s.Append(Turn.ScaleTo(Pos3, Back).SetEase(Ease.OutQuad));
        s.Join(Turn.RotateTo(Pos4, Back));
        s.AppendCallback(() =>
        {
            Side.LocalScale = Vector3.One;
            Show(shown, false);
        });
        s.Append(Turn.RotateTo(Vector3.Zero, Back));
        s.Join(Turn.ScaleTo(Vector3.One, Back));
    }

    /// <summary>Stops the turn (its end action does not run) and frees the effect.</summary>
    public void Off() => Off(keepActive: false);

    private void Off(bool keepActive)
    {
        var s = _sequence;
        _sequence = null;
        s?.Kill();
        if (!keepActive && SceneObject.IsAlive) SceneObject.SetActive(false);
    }
}
