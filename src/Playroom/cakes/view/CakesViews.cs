using System.Collections;
using System.Numerics;
using Cakes.Logic;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Playroom.Engine.Timing;
using Playroom.Engine.Tweening;

namespace Cakes.View;

/// <summary>Draws a list of layers as a stacked cake under one root, one image per layer, floors 130 px apart.</summary>
public static class CakeDrawing
{
    /// <summary>One drawn layer: the element, the form kind of its floor and the floor index.</summary>
    public readonly record struct Layer(CakeElement Element, CakeKind FormKind, int Floor);

    public static Image MakeLayer(RectTransform root, Layer layer, int index, float floorStep = CakeSprites.FloorStep)
    {
        var o = SceneObject.CreateUI($"Layer{index}_{layer.Element.Type}", root);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(CakeSprites.LayerWidth, CakeSprites.LayerHeight),
            new Vector2(0, layer.Floor * floorStep));
        return o.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite(CakeSprites.LayerPath(layer.FormKind, layer.Element));
            i.RaycastTarget = false;
        });
    }

    public static void Clear(RectTransform root)
    {
        foreach (var child in root.Children.Select(c => c.SceneObject).ToList())
        {
            child.KillTweens();
            child.Destroy();
        }
    }
}

/// <summary>The player's cake on the belt: redrawn from the rules' cake, the newest layer animated in as its device works.</summary>
public sealed class CakeView : Component
{
    public RectTransform? LayersRoot;
    public CanvasGroup? Group;
    public CakeMover? Mover;
    /// <summary>The scene's cue player (the sugar and fire cues are the view's).</summary>
    public ICakesSounds? Sounds;
    private CakeGame? _game;
    private CakeData? _data;
    private DefaultCakeGame? _attached;
    private readonly List<(CakeDrawing.Layer Layer, Image Image)> _drawn = new();
    private int _animation;

    public IReadOnlyList<(CakeDrawing.Layer Layer, Image Image)> Drawn => _drawn;
    /// <summary>True while a layer animates in.</summary>
    public bool IsAnimating { get; private set; }

    public void Construct(CakeGame game, CakeData data)
    {
        _game = game;
        _data = data;
        foreach (var row in game.DeviceRows.Values) row.Construct(data);
    }

    public void Attach(DefaultCakeGame game)
    {
        Detach();
        _attached = game;
        game.OnElementAdded += OnAdded;
        game.OnElementChanged += OnChanged;
        game.OnGameReset += ResetCake;
        game.OnRefreshCakeView += Refresh;
    }

    public void Detach()
    {
        if (_attached is not { } g) return;
        g.OnElementAdded -= OnAdded;
        g.OnElementChanged -= OnChanged;
        g.OnGameReset -= ResetCake;
        g.OnRefreshCakeView -= Refresh;
        _attached = null;
    }

    protected override void OnDestroy() => Detach();

    /// <summary>The layers as drawn: a form under its dough is hidden by it and left out; a decoration stays above sugar.</summary>
    public static List<CakeDrawing.Layer> Layout(List<CakeElement> cake)
    {
        var layers = new List<CakeDrawing.Layer>();
        var formKind = CakeKind.None;
        var floor = -1;
        for (var i = 0; i < cake.Count; i++)
        {
            var e = cake[i];
            if (e.Type == CakeType.Form) { formKind = e.Kind; floor++; }
            if (e.Type == CakeType.Form && i + 1 < cake.Count) continue;
            var layer = new CakeDrawing.Layer(e, formKind, Math.Max(0, floor));
            if (e.Type == CakeType.Sugar && layers.Count > 0 && layers[^1].Element.Type == CakeType.Decoration)
                layers.Insert(layers.Count - 1, layer);
            else layers.Add(layer);
        }
        return layers;
    }

    /// <summary>Draws the rules' cake at once, without animation.</summary>
    public void Refresh()
    {
        _animation++;
        IsAnimating = false;
        CancelInvokes();
        if (LayersRoot is null || _data is null) return;
        CakeDrawing.Clear(LayersRoot);
        _drawn.Clear();
        var layers = Layout(_data.PlayersCake);
        for (var i = 0; i < layers.Count; i++) _drawn.Add((layers[i], CakeDrawing.MakeLayer(LayersRoot, layers[i], i)));
    }

    /// <summary>A new cake: nothing drawn, the cake seen whole again at the first station.</summary>
    public void ResetCake()
    {
        if (Group is not null) { Group.SceneObject.KillTweens(); Group.Alpha = 1; }
        if (Mover?.CakeTransform is { } cake)
        {
            cake.SceneObject.KillTweens();
            cake.LocalScale = Vector3.One;
        }
        Refresh();
        Mover?.MoveCakeAtPosition(0);
    }

    private void OnAdded(CakeKind formKind, CakeElement element) => Apply(element, DevicesAnimationType.Simple);
    private void OnChanged(CakeKind formKind, CakeElement element) => Apply(element, DevicesAnimationType.ReverseAndSimple);

    /// <summary>Redraws the rules' cake, sets the device to work and animates the layer it makes.</summary>
    private void Apply(CakeElement element, DevicesAnimationType how)
    {
        CakeDrawing.Layer? before = _drawn.Count > 0 ? _drawn[^1].Layer : null;
        Refresh();
        var target = element.Type == CakeType.Fired
            ? _drawn.LastOrDefault(d => d.Layer.Element.Type == CakeType.Fired)
            : _drawn.LastOrDefault(d => ReferenceEquals(d.Layer.Element, element));
        var devices = _game?.Devices;
        if (devices is not null && LayersRoot is not null)
        {
            var floor = target.Image is null ? 0 : target.Layer.Floor;
            devices.Animate(element, 1f, how, LayersRoot.TransformPoint(new Vector3(0, floor * CakeSprites.FloorStep, 0)));
        }
        if (target.Image is null) { Finish(); return; }
        // The exchanged layer, when the old one was the same kind of layer on the same floor.
        var old = how == DevicesAnimationType.ReverseAndSimple && before is { } b && b.Element.Type == element.Type && b.Floor == target.Layer.Floor
            ? b : (CakeDrawing.Layer?)null;
        Animate(target.Layer, target.Image, old, devices);
    }

    /// <summary>The longest a layer waits for its device before it is shown anyway.</summary>
    public const float DeviceWaitLimit = 4f;

    private void Animate(CakeDrawing.Layer layer, Image image, CakeDrawing.Layer? old, DevicesView? devices)
    {
        IsAnimating = true;
        var token = _animation;
        var rt = image.RectTransform!;
        var home = rt.AnchoredPosition;
        var next = image.Sprite;
        var oldSprite = old is { } o ? Resources.LoadSprite(CakeSprites.LayerPath(o.FormKind, o.Element)) : null;
        switch (layer.Element.Type)
        {
            case CakeType.Form when oldSprite is not null:
                // Pulled back up into the chute, and the new form pushed down in its place.
                image.Sprite = oldSprite;
                var up = home + new Vector2(0, DropHeight(devices, CakeType.Form, home, 260));
                var seq = SceneObject.Engine.Tweens.Sequence().SetTarget(image.SceneObject);
                seq.Append(rt.AnchorPosTo(up, 0.18f).SetEase(Ease.Linear));
                seq.Join(image.Transform.ScaleTo(new Vector3(0.5f, 0.5f, 1), 0.18f).SetEase(Ease.Linear));
                seq.Join(image.FadeTo(50f / 255f, 0.18f).SetEase(Ease.Linear));
                seq.AppendCallback(() => image.Sprite = next);
                seq.Append(rt.AnchorPosTo(home, 0.18f).SetEase(Ease.Linear));
                seq.Join(image.Transform.ScaleTo(Vector3.One, 0.18f).SetEase(Ease.Linear));
                seq.Join(image.FadeTo(1f, 0.18f).SetEase(Ease.Linear));
                seq.Append(image.Transform.ShakeScale(0.2f, new Vector3(0.1f, 0.1f, 0.1f), 10, 90, true));
                seq.OnComplete(() => Finish(token));
                break;
            case CakeType.Form:
                // Dropped from the dispenser's chute: small and faint as it leaves, whole as it lands.
                rt.AnchoredPosition = home + new Vector2(0, DropHeight(devices, CakeType.Form, home, 260));
                image.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
                image.Color = new Color(1, 1, 1, 50f / 255f);
                var drop = SceneObject.Engine.Tweens.Sequence().SetTarget(image.SceneObject);
                drop.Append(rt.AnchorPosTo(home, 0.37f).SetEase(Ease.Linear));
                drop.Join(image.Transform.ScaleTo(Vector3.One, 0.37f).SetEase(Ease.Linear));
                drop.Join(image.FadeTo(1f, 0.37f).SetEase(Ease.Linear));
                drop.Append(image.Transform.ShakeScale(0.2f, new Vector3(0.1f, 0.1f, 0.1f), 10, 90, true));
                drop.OnComplete(() => Finish(token));
                break;
            case CakeType.Dough:
                StartRoutine(Bake(layer, image, old, token));
                break;
            case CakeType.Decoration:
                if (oldSprite is not null)
                {
                    // The old decoration stays until the new one is almost down on it.
                    var stale = SceneObject.CreateUI("OldDecoration", LayersRoot!);
                    stale.RectTransform!.Place(new Vector2(0.5f, 0.5f), rt.SizeDelta, home);
                    stale.AddComponent<Image>(i => { i.Sprite = oldSprite; i.RaycastTarget = false; });
                    stale.Transform.SetSiblingIndex(image.Transform.SiblingIndex);
                    Invoke(() => { if (stale.IsAlive) stale.Destroy(); }, 0.18f);
                }
                rt.AnchoredPosition = home + new Vector2(0, DropHeight(devices, CakeType.Decoration, home, 380));
                rt.AnchorPosTo(home, 0.2f).SetEase(Ease.Linear).OnComplete(() => Finish(token));
                break;
            case CakeType.Cream:
                if (oldSprite is not null) image.Sprite = oldSprite;
                else image.Enabled = false;
                Invoke(() =>
                {
                    if (token != _animation || !image.IsAlive) return;
                    image.Sprite = next;
                    image.Enabled = true;
                    Finish(token);
                }, 0.5f);
                break;
            case CakeType.Topping:
                if (oldSprite is not null) image.Sprite = oldSprite;
                else image.Enabled = false;
                StartRoutine(AfterDevice(() => devices?.IsToppingChanged ?? true, token, () =>
                {
                    image.Sprite = next;
                    image.Enabled = true;
                    Finish(token);
                }));
                break;
            case CakeType.Sugar:
                image.Enabled = false;
                StartRoutine(AfterFire(devices, CakeType.Sugar, token, () => Invoke(() =>
                {
                    if (token != _animation || !image.IsAlive) return;
                    image.Enabled = true;
                    Finish(token);
                }, 0.5f)));
                break;
            case CakeType.Fired:
                // The topping is seen as it was until the flame has passed over it.
                image.Sprite = Resources.LoadSprite(CakeSprites.LayerPath(layer.FormKind, new CakeElement(CakeType.Topping, layer.Element.Kind)));
                StartRoutine(AfterFire(devices, CakeType.Fired, token, () =>
                {
                    image.Sprite = next;
                    Finish(token);
                }));
                break;
            default:
                Finish(token);
                break;
        }
    }

    /// <summary>
    /// How far above its place a dropped layer starts: at the mouth of its device's chute when there is
    /// one (in the layers' own units), else <paramref name="fallback"/>.
    /// </summary>
    private float DropHeight(DevicesView? devices, CakeType type, Vector2 home, float fallback)
    {
        if (devices?.MouthOf(type) is not { } mouth || LayersRoot is null) return fallback;
        var local = LayersRoot.InverseTransformPoint(mouth);
        var height = local.Y - home.Y - 20;
        return height > 40 ? height : fallback;
    }

    private IEnumerator AfterDevice(Func<bool> ready, int token, Action then)
    {
        var waited = 0f;
        while (!ready() && waited < DeviceWaitLimit)
        {
            yield return null;
            waited += SceneObject.Engine.Clock.DeltaTime;
            if (token != _animation) yield break;
        }
        if (token == _animation) then();
    }

    /// <summary>Waits for the sugar/fire slot: a swap is heard first; the tool's own cue when it acts.</summary>
    private IEnumerator AfterFire(DevicesView? devices, CakeType type, int token, Action then)
    {
        if (devices is { IsFireAnimeReady: false }) Sounds?.PlaySound(CakesSoundType.ChangingFire);
        var waited = 0f;
        while (devices is { IsFireAnimeReady: false } && waited < DeviceWaitLimit)
        {
            yield return null;
            waited += SceneObject.Engine.Clock.DeltaTime;
            if (token != _animation) yield break;
        }
        if (token != _animation) yield break;
        Sounds?.PlaySound(type == CakeType.Sugar ? CakesSoundType.SugarMechanism : CakesSoundType.FireMechanism);
        then();
    }

    /// <summary>
    /// The dough bakes in its tin: the bare tin, then four frames of rising batter. An exchanged dough first
    /// runs its old frames backwards to the bare tin, then bakes the new one, over 1.27 s.
    /// </summary>
    private IEnumerator Bake(CakeDrawing.Layer layer, Image image, CakeDrawing.Layer? old, int token)
    {
        var final = image.Sprite;
        var shaped = layer.FormKind is >= CakeKind.First and <= CakeKind.Third;
        IReadOnlyList<Sprite> frames = shaped ? CakeSprites.DoughFrames(layer.FormKind, layer.Element.Kind) : [];
        var tin = shaped ? Resources.LoadSprite($"Cakes/{CakeSprites.Shape(layer.FormKind)}_form") : null;
        var sequence = new List<Sprite>();
        float seconds;
        if (old is { } was && shaped)
        {
            var oldKind = was.Element.Kind is >= CakeKind.First and <= CakeKind.Third ? was.Element.Kind : layer.Element.Kind;
            sequence.AddRange(CakeSprites.DoughFrames(layer.FormKind, oldKind).Reverse());
            seconds = 1.27f;
            image.Transform.ShakeScale(0.25f, new Vector3(0.1f, 0.05f, 0.1f), 5, 0, false);
        }
        else
        {
            if (tin is not null) image.Sprite = tin;
            yield return new WaitForSeconds(0.425f);
            seconds = 0.425f;
        }
        if (tin is not null && old is not null) sequence.Add(tin);
        sequence.AddRange(frames);
        if (final is not null) sequence.Add(final);
        if (token != _animation || !image.IsAlive) yield break;
        yield return Streams.Steps(SceneObject.Engine, seconds, sequence.Count, i =>
        {
            if (token == _animation && image.IsAlive) image.Sprite = sequence[i];
        });
        if (token != _animation || !image.IsAlive) yield break;
        image.Sprite = final;
        image.Transform.ShakeScale(0.25f, new Vector3(0.1f, 0.05f, 0.1f), 5, 0, false);
        Finish(token);
    }

    private void Finish(int token)
    {
        if (token == _animation) Finish();
    }

    private void Finish()
    {
        IsAnimating = false;
        if (_data is not null) _data.animationIsPlaying = false;
    }
}

/// <summary>Slides the cake one station per conveyor step; the next step is taken when the slide has ended.</summary>
public sealed class CakeMover : Component, ICakeMover
{
    public const float StepSeconds = 0.4f;
    public RectTransform? CakeTransform;
    /// <summary>Canvas x of station 0 and the distance between stations.</summary>
    public float StartX, Step;
    /// <summary>Canvas y of the cake's base on the belt.</summary>
    public float BaseY;
    /// <summary>The belt under the cake, which runs with every step.</summary>
    public ConveyorMover? Belt;
    private CakeData? _data;
    private int _at;

    public int At => _at;

    public void Construct(CakeData data)
    {
        if (_data is not null) { _data.OnConveyorMoveRight -= Right; _data.OnConveyorMoveLeft -= Left; }
        _data = data;
        data.OnConveyorMoveRight += Right;
        data.OnConveyorMoveLeft += Left;
        Belt?.Construct(data);
    }

    protected override void OnDestroy()
    {
        if (_data is null) return;
        _data.OnConveyorMoveRight -= Right;
        _data.OnConveyorMoveLeft -= Left;
    }

    public float StationX(int position) => StartX + Step * position;

    private void Right() => MoveCake(MovingSide.Right);
    private void Left() => MoveCake(MovingSide.Left);

    public void MoveCake(MovingSide side)
    {
        if (CakeTransform is null) return;
        _at = Math.Clamp(_at + (int)side, ConveyorInput.LeftLimitedPos, ConveyorInput.RightLimitedPos);
        CakeTransform.SceneObject.KillTweens();
        var y = CakeTransform.AnchoredPosition.Y;
        CakeTransform.AnchorPosTo(new Vector2(StationX(_at), y), StepSeconds).SetEase(Ease.Linear)
            .OnComplete(() => { if (_data is not null) _data.CanConveyorMove = true; });
    }

    public void MoveCakeAtPosition(int position)
    {
        _at = position;
        if (CakeTransform is null) return;
        CakeTransform.SceneObject.KillTweens();
        CakeTransform.AnchoredPosition = new Vector2(StationX(position), BaseY);
        if (_data is not null && !_data.CanConveyorMove) _data.CanConveyorMove = true;
    }
}

/// <summary>
/// The belt: its slats run the way the cake goes, one station's length per conveyor step and only then,
/// and the rollers at its ends turn with it. The slats are tiles under a clipping rectangle, shifted by
/// the belt's offset modulo one tile.
/// </summary>
public sealed class ConveyorMover : Component
{
    public const string MoveRightState = "ConveyorMoveRight", MoveLeftState = "ConveyorMoveLeft";
    /// <summary>The slat tiles, left to right, and the width of one.</summary>
    public List<RectTransform> Tiles = new();
    public float TileWidth = 256f;
    /// <summary>The belt's length moved per station (the distance between stations).</summary>
    public float Step = 215f;
    public List<Transform> Rollers = new();
    /// <summary>The roller's turn per canvas pixel of belt, in degrees (a roller of 64 px across).</summary>
    public float RollerDegreesPerPixel = 360f / (MathF.PI * 64f);
    private CakeData? _data;
    private float _offset;
    private Tween? _run;

    /// <summary>How far the belt has run to the right since the scene began, in canvas pixels.</summary>
    public float Offset => _offset;
    /// <summary>True while the belt runs (a conveyor step is under way).</summary>
    public bool IsMoving => _run is { IsPlaying: true };
    /// <summary>The state last played: "ConveyorMoveRight" or "ConveyorMoveLeft".</summary>
    public string? State { get; private set; }

    public void Construct(CakeData data)
    {
        if (_data is not null) { _data.OnConveyorMoveRight -= MoveConveyorRight; _data.OnConveyorMoveLeft -= MoveConveyorLeft; }
        _data = data;
        data.OnConveyorMoveRight += MoveConveyorRight;
        data.OnConveyorMoveLeft += MoveConveyorLeft;
    }

    protected override void OnDestroy()
    {
        if (_data is null) return;
        _data.OnConveyorMoveRight -= MoveConveyorRight;
        _data.OnConveyorMoveLeft -= MoveConveyorLeft;
    }

    public void MoveConveyorRight() => Run(1, MoveRightState);
    public void MoveConveyorLeft() => Run(-1, MoveLeftState);

    private void Run(int side, string state)
    {
        State = state;
        _run?.Kill();
        var to = _offset + Step * side;
        _run = SceneObject.Engine.Tweens.To(() => _offset, SetOffset, to, CakeMover.StepSeconds).SetEase(Ease.Linear).SetTarget(SceneObject);
    }

    private void SetOffset(float value)
    {
        var moved = value - _offset;
        _offset = value;
        var shift = ((value % TileWidth) + TileWidth) % TileWidth;
        for (var i = 0; i < Tiles.Count; i++)
        {
            var t = Tiles[i];
            t.AnchoredPosition = new Vector2((i - 1) * TileWidth + shift, t.AnchoredPosition.Y);
        }
        foreach (var roller in Rollers) roller.LocalRotationZ -= moved * RollerDegreesPerPixel;
    }
}

/// <summary>
/// Horizontal swipes over the kitchen: a drag of more than 20 pixels left or right is one swipe, raised
/// while the finger is still down; one per gesture. Nothing is recognised while a frame window pauses the game.
/// </summary>
public sealed class SwipeInput : Component, ISwipeSource, IPointerDownHandler, IDragHandler, IPointerUpHandler, IBeginDragHandler
{
    public const float SWIPE_THRESHOLD = 20f;
    public bool DetectSwipeOnlyAfterRelease;
    private Vector2 _fingerUp, _fingerDown;
    private bool _swiped = true;

    public event Action<SwipeDirection>? OnSwiped;

    /// <summary>A swipe from the keyboard or the arrows, taken as a finger's swipe.</summary>
    public void Raise(SwipeDirection direction) => OnSwiped?.Invoke(direction);

    protected override void Update()
    {
        if (DefaultCakeGame.PauseInput) _swiped = true;
    }

    public void OnPointerDown(PointerEventData e)
    {
        _fingerUp = _fingerDown = e.Position;
        _swiped = DefaultCakeGame.PauseInput;
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (DefaultCakeGame.PauseInput) { _swiped = true; return; }
        if (DetectSwipeOnlyAfterRelease || _swiped) return;
        _fingerDown = e.Position;
        Check();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (DefaultCakeGame.PauseInput) { _swiped = true; return; }
        _fingerDown = e.Position;
        if (!_swiped) Check();
        _swiped = true;
    }

    private void Check()
    {
        var d = _fingerDown.X - _fingerUp.X;
        if (MathF.Abs(d) <= SWIPE_THRESHOLD) return;
        OnSwiped?.Invoke(d > 0 ? SwipeDirection.Right : SwipeDirection.Left);
        _swiped = true;
        _fingerUp = _fingerDown;
    }
}

/// <summary>The task cake on its board: forms kept under their dough, sugar and then the decoration drawn last.</summary>
public sealed class TaskCakeView : Component, ITaskCakeView
{
    /// <summary>The floor step (in world units of the original layout) at 4:3 and taller; wider screens draw the floors further apart, up to 0.4 at 16:9.</summary>
    public float Shift = 0.3f;
    public RectTransform? CakeRoot;

    /// <summary>The floor step for a screen of height ÷ width <paramref name="r"/>: as authored at 4:3 and taller, 0.4 at 16:9 and wider, straight between.</summary>
    public static float ShiftFor(float r, float shift = 0.3f)
    {
        if (r >= 0.75f) return shift;
        if (r <= 0.5626f) return 0.4f;
        return (0.75f - r) / 0.1875f * 0.1f + shift;
    }

    /// <summary>The floor step in layer pixels: the art's step (130) stands for 0.4, so a 4:3 screen packs the floors closer.</summary>
    public float FloorStepFor(float r) => CakeSprites.FloorStep * ShiftFor(r, Shift) / 0.4f;

    public static List<CakeDrawing.Layer> Layout(List<CakeElement> task)
    {
        var copy = task.Select(e => new CakeElement(e.Type, e.Kind)).ToList();
        MoveToEnd(copy, CakeType.Sugar);
        MoveToEnd(copy, CakeType.Decoration);
        var layers = new List<CakeDrawing.Layer>();
        var formKind = CakeKind.None;
        var floor = -1;
        foreach (var e in copy)
        {
            if (e.Type == CakeType.Form) { formKind = e.Kind; floor++; }
            layers.Add(new CakeDrawing.Layer(e, formKind, Math.Max(0, floor)));
        }
        return layers;
    }

    private static void MoveToEnd(List<CakeElement> list, CakeType type)
    {
        var i = list.FindIndex(e => e.Type == type);
        if (i < 0) return;
        var e = list[i];
        list.RemoveAt(i);
        list.Add(e);
    }

    public void DrawCake(List<CakeElement> cakeDataTaskCake)
    {
        if (CakeRoot is null) return;
        CakeDrawing.Clear(CakeRoot);
        var layers = Layout(cakeDataTaskCake);
        var screen = SceneObject.Engine.Screen;
        var step = screen.Width > 0 ? FloorStepFor((float)screen.Height / screen.Width) : CakeSprites.FloorStep;
        for (var i = 0; i < layers.Count; i++) CakeDrawing.MakeLayer(CakeRoot, layers[i], i, step);
    }
}

/// <summary>The row of result slots.</summary>
public sealed class ResultsView : Component, IResultsView
{
    public List<Image> Images = new();
    public int Capacity { get; set; } = 3;
    /// <summary>The middle of the row and the distance between slots: the slots in use stand centred.</summary>
    public Vector2 Centre;
    public float Step;

    public static string SpriteOf(CakeResults result) => result switch
    {
        CakeResults.Good => "Cakes/result_good",
        CakeResults.Bad => "Cakes/result_bad",
        _ => "Cakes/result_empty",
    };

    public void UpdateSprites(int index, CakeResults result)
    {
        if (index < 0 || index >= Images.Count) return;
        var slot = Images[index];
        slot.Sprite = Resources.LoadSprite(SpriteOf(result));
        slot.SceneObject.KillTweens();
        slot.Transform.LocalScale = Vector3.One;
        // A filled slot pops so the child sees which cake it was.
        if (result != CakeResults.None && slot.SceneObject.ActiveInHierarchy)
        {
            slot.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1);
            slot.Transform.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack);
        }
    }

    public void ActivateImages()
    {
        for (var i = 0; i < Images.Count; i++)
        {
            Images[i].SceneObject.SetActive(i < Capacity);
            if (Step > 0 && Images[i].RectTransform is { } rt) rt.AnchoredPosition = Centre + new Vector2(Step * (i - (Capacity - 1) / 2f), 0);
        }
    }

    public void Refresh()
    {
        for (var i = 0; i < Images.Count; i++) UpdateSprites(i, CakeResults.None);
    }
}

/// <summary>The inactivity bar (Medium, Hard): filled by the time since the last move.</summary>
public sealed class CakesTimerView : Component
{
    public Image? Fill;
    private DefaultCakeGame? _attached;

    public void Attach(DefaultCakeGame game)
    {
        if (_attached is not null) _attached.OnTimerChanged -= SetTimer;
        _attached = game;
        game.OnTimerChanged += SetTimer;
        SceneObject.SetActive(game is not EasyCakeGame);
        SetTimer(0, 1);
    }

    protected override void OnDestroy()
    {
        if (_attached is not null) _attached.OnTimerChanged -= SetTimer;
    }

    public void SetTimer(float value, float maxValue)
    {
        if (Fill is not null) Fill.FillAmount = maxValue > 0 ? value / maxValue : 0;
    }
}

/// <summary>
/// The end of the belt. A good cake is packed: the box comes down over it, the lid drops shut with a little
/// bounce, and the closed box fades away (2 s). A bad one tips over the opened flap into the bin, which
/// gulps (1.1 s). Then the next cake starts and the conveyor is free again.
/// </summary>
public sealed class CakeLevelEnd : Component
{
    public const float GoodSeconds = 2f, BadSeconds = 1.1f;
    /// <summary>Good: the box comes down, then the lid drops shut, then the closed box fades.</summary>
    public const float BoxDownSeconds = 0.6f, LidSeconds = 0.3f, BoxFadeSeconds = 1f;
    public RectTransform? Box, Bin, Cake;
    public Image? BoxImage;
    /// <summary>The box's lid (a child of the box) and the group that fades box and lid together.</summary>
    public RectTransform? BoxLid;
    public CanvasGroup? BoxGroup;
    /// <summary>The flap at the belt's end: it swings open to let a bad cake through.</summary>
    public RectTransform? Flap;
    public Image? FlapImage;
    public CanvasGroup? CakeGroup;
    public Vector2 BoxStart, BoxEnd, BinMouth;
    /// <summary>How high above the box the lid waits before it drops.</summary>
    public float LidLift = 260f;
    private CakeGame? _game;
    private CakeData? _data;
    private DefaultCakeGame? _attached;

    /// <summary>True from a judged cake's arrival until the next cake has started.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>The last verdict played.</summary>
    public CakeResults Played { get; private set; }

    public void Construct(CakeGame game, CakeData data)
    {
        _game = game;
        _data = data;
    }

    public void Attach(DefaultCakeGame game)
    {
        if (_attached is not null) _attached.OnCakeAtEndPos -= DoAnim;
        _attached = game;
        game.OnCakeAtEndPos += DoAnim;
    }

    protected override void OnDestroy()
    {
        if (_attached is not null) _attached.OnCakeAtEndPos -= DoAnim;
    }

    public void DoAnim(CakeResults result)
    {
        if (result == CakeResults.None || Cake is null) return;
        IsPlaying = true;
        Played = result;
        if (result == CakeResults.Good) PackGood(Cake);
        else TipBad(Cake);
    }

    private void PackGood(RectTransform cake)
    {
        if (Box is not null)
        {
            Box.SceneObject.SetActive(true);
            Box.SceneObject.KillTweens();
            Box.LocalScale = Vector3.One;
            if (BoxImage is not null) BoxImage.Color = Color.White;
            if (BoxGroup is not null) BoxGroup.Alpha = 1;
            Box.AnchoredPosition = BoxStart;
            if (BoxLid is not null) BoxLid.AnchoredPosition = new Vector2(0, LidLift);
            // A tall cake settles a little into the box as it comes.
            cake.ScaleTo(new Vector3(0.85f, 0.85f, 1), BoxDownSeconds);
            Box.AnchorPosTo(BoxEnd, BoxDownSeconds).SetEase(Ease.OutQuad).OnComplete(() =>
            {
                BoxLid?.AnchorPosTo(Vector2.Zero, LidSeconds).SetEase(Ease.InQuad).OnComplete(() =>
                {
                    Box.ScaleTo(new Vector3(1.08f, 0.92f, 1), 0.05f).OnComplete(() => Box.ScaleTo(Vector3.One, 0.05f));
                });
            });
            Invoke(() =>
            {
                if (CakeGroup is not null) CakeGroup.Alpha = 0;
                if (BoxGroup is not null) BoxGroup.FadeTo(0f, BoxFadeSeconds);
                else BoxImage?.FadeTo(0f, BoxFadeSeconds);
                Box.AnchorPosTo(BoxEnd + new Vector2(0, 40), BoxFadeSeconds);
            }, BoxDownSeconds + LidSeconds + 0.1f);
        }
        Invoke(() => { Box?.SceneObject.SetActive(false); NextCake(); }, GoodSeconds);
    }

    private void TipBad(RectTransform cake)
    {
        cake.ScaleTo(new Vector3(0.9f, 1.1f, 1), 0.25f).OnComplete(() => cake.ScaleTo(new Vector3(0.6f, 0.6f, 1), 0.75f));
        if (Flap is not null)
        {
            // The flap swings down out of the way and back up behind the cake.
            Flap.SceneObject.KillTweens();
            Flap.RotateZTo(-80f, 0.25f).OnComplete(() => Invoke(() => Flap.RotateZTo(0f, 0.25f), 0.625f));
            if (FlapImage is not null)
                FlapImage.FadeTo(0.39216f, 0.25f).OnComplete(() => Invoke(() => FlapImage.FadeTo(1f, 0.25f), 0.625f));
        }
        // It tips over the belt's end into the bin.
        Invoke(() => cake.AnchorPosTo(BinMouth, 0.75f).SetEase(Ease.InQuad), 0.25f);
        if (CakeGroup is not null) CakeGroup.FadeTo(0f, 1f);
        if (Bin is not null)
            Invoke(() => Bin.ScaleTo(new Vector3(1.1f, 0.9f, 1), 0.175f).OnComplete(() => Bin.ScaleTo(Vector3.One, 0.375f)), 0.45f);
        Invoke(NextCake, BadSeconds);
    }

    private void NextCake()
    {
        IsPlaying = false;
        if (Flap is not null) { Flap.SceneObject.KillTweens(); Flap.LocalRotationZ = 0; }
        if (FlapImage is not null) FlapImage.Color = Color.White;
        _game?.Game?.TryStartNextCake();
        if (_data is not null) _data.IsConveyorFreeze = false;
    }
}

/// <summary>A panel button: a tap applies its device; the button shows its pressed frame, then rises back.</summary>
public sealed class PanelButton : Component
{
    public const float AnimDelay = 0.85f;
    public CakeType Type;
    public CakeKind Kind;
    public IReadOnlyList<Sprite> Frames = [];
    public Image? Face;
    public CakeGame? Game;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(Press);
    }

    public void Press()
    {
        Game?.Game?.UsePanel(Type, Kind);
        StopAllRoutines();
        StartRoutine(AnimateButton(CakeMover.StepSeconds));
    }

    public IEnumerator AnimateButton(float t)
    {
        if (Face is null || Frames.Count == 0) yield break;
        Face.Sprite = Frames[^1];
        yield return new WaitForSeconds(t * AnimDelay);
        var frame = (t - t * AnimDelay) / Math.Max(1, Frames.Count - 1);
        for (var i = Frames.Count - 2; i >= 0; i--)
        {
            yield return new WaitForSeconds(frame);
            Face.Sprite = Frames[i];
        }
    }
}

/// <summary>
/// The play area's frame by the window's shape. On screens taller than 16:9 the frame is inset at the top
/// and bottom (332 and 270 per unit of b = (r − 0.5) × 4), on ultra-wide ones it reaches a little beyond
/// them (12 and 110 per unit of b = (0.5 − r) ÷ 0.038, at most 1), r being height ÷ width. The kitchen is
/// never cut: the insets share out only the room the canvas has beyond the 1920 × 1080 stage, so on a 4:3
/// screen the stage sits a little low and the spare room above it is the larger.
/// </summary>
public sealed class CakesMainFrameSetter : Component
{
    public RectTransform? Rect;
    public float DesignHeight = 1080f;

    /// <summary>The frame's top and bottom insets (positive: inside the screen) for height ÷ width <paramref name="r"/>.</summary>
    public static (float Top, float Bottom) Insets(float r)
    {
        if (r < 0.5f)
        {
            var b = Math.Clamp((0.5f - r) / (0.5f - 0.462f), 0f, 1f);
            return (-12f * b, -110f * b);
        }
        if (r > 0.57f)
        {
            var b = (r - 0.5f) * 4f;
            return (332f * b, 270f * b);
        }
        return (0, 0);
    }

    /// <summary>How far the stage moves up (negative: down) with <paramref name="spare"/> canvas pixels of room above and below it.</summary>
    public static float StageShift(float r, float spare)
    {
        var (top, bottom) = Insets(r);
        if (top <= 0 || bottom <= 0 || spare <= 0) return 0;
        var k = MathF.Min(1f, spare / (top + bottom));
        return (bottom - top) * k / 2f;
    }

    protected override void Start() => Apply();
    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (Rect?.Parent is not RectTransform parent || parent.Height <= 0) return;
        var screen = SceneObject.Engine.Screen;
        if (screen.Width <= 0) return;
        var spare = parent.Height - DesignHeight * Rect.LocalScale.Y;
        var y = StageShift((float)screen.Height / screen.Width, spare);
        if (MathF.Abs(Rect.AnchoredPosition.Y - y) > 0.01f) Rect.AnchoredPosition = new Vector2(Rect.AnchoredPosition.X, y);
    }
}

/// <summary>Keeps the kitchen (laid out for 1920 × 1080) whole on screens narrower than 16:9, scaled about its bottom centre.</summary>
public sealed class CakesStageFit : Component
{
    public float DesignWidth = 1920f, DesignHeight = 1080f;

    protected override void Awake() => Fit();
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (Transform.Parent is not RectTransform parent || parent.Width <= 0) return;
        var scale = MathF.Min(1f, MathF.Min(parent.Width / DesignWidth, parent.Height / DesignHeight));
        if (MathF.Abs(Transform.LocalScale.X - scale) > 1e-4f) Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}

