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

    public static Image MakeLayer(RectTransform root, Layer layer, int index)
    {
        var o = SceneObject.CreateUI($"Layer{index}_{layer.Element.Type}", root);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(CakeSprites.LayerWidth, CakeSprites.LayerHeight),
            new Vector2(0, layer.Floor * CakeSprites.FloorStep));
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
    }

    public void Attach(DefaultCakeGame game)
    {
        Detach();
        _attached = game;
        game.OnElementAdded += OnAdded;
        game.OnElementChanged += OnAdded;
        game.OnGameReset += ResetCake;
        game.OnRefreshCakeView += Refresh;
    }

    public void Detach()
    {
        if (_attached is not { } g) return;
        g.OnElementAdded -= OnAdded;
        g.OnElementChanged -= OnAdded;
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

    private void OnAdded(CakeKind formKind, CakeElement element)
    {
        Refresh();
        _game?.Devices?.Animate(element);
        var target = element.Type == CakeType.Fired
            ? _drawn.LastOrDefault(d => d.Layer.Element.Type == CakeType.Fired)
            : _drawn.LastOrDefault(d => ReferenceEquals(d.Layer.Element, element));
        if (target.Image is null) { Finish(); return; }
        Animate(target.Layer, target.Image);
    }

    private void Animate(CakeDrawing.Layer layer, Image image)
    {
        IsAnimating = true;
        var token = _animation;
        var rt = image.RectTransform!;
        var home = rt.AnchoredPosition;
        switch (layer.Element.Type)
        {
            case CakeType.Form:
                rt.AnchoredPosition = home + new Vector2(0, 260);
                image.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
                image.Color = new Color(1, 1, 1, 50f / 255f);
                rt.AnchorPosTo(home, 0.37f);
                image.Transform.ScaleTo(1f, 0.37f);
                image.FadeTo(1f, 0.37f).OnComplete(() => Finish(token));
                break;
            case CakeType.Dough:
                StartRoutine(Bake(layer, image, token));
                break;
            case CakeType.Decoration:
                rt.AnchoredPosition = home + new Vector2(0, 380);
                rt.AnchorPosTo(home, 0.2f).OnComplete(() => Finish(token));
                break;
            default:
                // Cream, topping, sugar and the fire appear when their device has poured.
                image.Enabled = false;
                Invoke(() =>
                {
                    if (token != _animation) return;
                    if (image.IsAlive) image.Enabled = true;
                    Finish(token);
                }, DevicesView.PourSeconds);
                break;
        }
    }

    private IEnumerator Bake(CakeDrawing.Layer layer, Image image, int token)
    {
        var final = image.Sprite;
        IReadOnlyList<Sprite> frames = [];
        if (layer.FormKind is >= CakeKind.First and <= CakeKind.Third) frames = CakeSprites.DoughFrames(layer.FormKind, layer.Element.Kind);
        if (layer.FormKind is >= CakeKind.First and <= CakeKind.Third)
            image.Sprite = Resources.LoadSprite($"Cakes/{CakeSprites.Shape(layer.FormKind)}_form");
        yield return new WaitForSeconds(0.425f);
        foreach (var f in frames)
        {
            if (token != _animation || !image.IsAlive) yield break;
            image.Sprite = f;
            yield return new WaitForSeconds(0.425f / (frames.Count + 1));
        }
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
    /// <summary>The belt's rollers, turned as the belt runs.</summary>
    public List<Transform> Rollers = new();
    private CakeData? _data;
    private int _at;

    public int At => _at;

    public void Construct(CakeData data)
    {
        if (_data is not null) { _data.OnConveyorMoveRight -= Right; _data.OnConveyorMoveLeft -= Left; }
        _data = data;
        data.OnConveyorMoveRight += Right;
        data.OnConveyorMoveLeft += Left;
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
        foreach (var roller in Rollers)
            roller.RotateZTo(roller.LocalEulerAngles.Z - 120 * (int)side, StepSeconds, shortestPath: false);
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
    public RectTransform? CakeRoot;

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
        for (var i = 0; i < layers.Count; i++) CakeDrawing.MakeLayer(CakeRoot, layers[i], i);
    }
}

/// <summary>The row of result slots.</summary>
public sealed class ResultsView : Component, IResultsView
{
    public List<Image> Images = new();
    public int Capacity { get; set; } = 3;

    public static string SpriteOf(CakeResults result) => result switch
    {
        CakeResults.Good => "Cakes/result_good",
        CakeResults.Bad => "Cakes/result_bad",
        _ => "Cakes/result_empty",
    };

    public void UpdateSprites(int index, CakeResults result)
    {
        if (index >= 0 && index < Images.Count) Images[index].Sprite = Resources.LoadSprite(SpriteOf(result));
    }

    public void ActivateImages()
    {
        for (var i = 0; i < Images.Count; i++) Images[i].SceneObject.SetActive(i < Capacity);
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
/// The end of the belt: a good cake is boxed (the box comes down over it, then fades), a bad one tips into
/// the bin; then the next cake starts and the conveyor is free again.
/// </summary>
public sealed class CakeLevelEnd : Component
{
    public const float GoodSeconds = 2f, BadSeconds = 1.1f;
    public RectTransform? Box, Bin, Cake;
    public Image? BoxImage;
    public CanvasGroup? CakeGroup;
    public Vector2 BoxStart, BoxEnd, BinMouth;
    private CakeGame? _game;
    private CakeData? _data;
    private DefaultCakeGame? _attached;

    /// <summary>True from a judged cake's arrival until the next cake has started.</summary>
    public bool IsPlaying { get; private set; }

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
        if (result == CakeResults.Good)
        {
            if (Box is not null && BoxImage is not null)
            {
                Box.SceneObject.SetActive(true);
                BoxImage.Color = Color.White;
                Box.AnchoredPosition = BoxStart;
                Box.AnchorPosTo(BoxEnd, 1f).OnComplete(() =>
                {
                    if (CakeGroup is not null) CakeGroup.Alpha = 0;
                    BoxImage.FadeTo(0f, 1f);
                });
            }
            Invoke(() => { Box?.SceneObject.SetActive(false); NextCake(); }, GoodSeconds);
        }
        else
        {
            Cake.ScaleTo(new Vector3(0.9f, 1.1f, 1), 0.25f).OnComplete(() => Cake.ScaleTo(new Vector3(0.6f, 0.6f, 1), 0.75f));
            // It tips over the belt's end into the bin.
            Invoke(() => Cake.AnchorPosTo(BinMouth, 0.75f), 0.25f);
            if (CakeGroup is not null) CakeGroup.FadeTo(0f, 1f);
            if (Bin is not null)
                Invoke(() => Bin.ScaleTo(new Vector3(1.1f, 0.9f, 1), 0.175f).OnComplete(() => Bin.ScaleTo(Vector3.One, 0.375f)), 0.45f);
            Invoke(NextCake, BadSeconds);
        }
    }

    private void NextCake()
    {
        IsPlaying = false;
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

