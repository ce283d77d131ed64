using System.Collections;
using System.Numerics;
using Cakes.Logic;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Playroom.Engine.Timing;
using Playroom.Engine.Tweening;

namespace Cakes.View;

/// <summary>How a device acts: a layer is added, or the top layer is exchanged (the old one taken back first).</summary>
public enum DevicesAnimationType { Simple = 0, ReverseAndSimple = 1 }

/// <summary>Which tool the combined sugar/fire slot shows.</summary>
public enum FireSugarDeviceState { Fire = 0, Sugar = 1 }

/// <summary>
/// One difficulty's row of devices over the belt. A device asked to act moves its part: the form and
/// decoration chutes jolt as they let their piece fall, the dough taps and cream nozzles pour their
/// stream down to the cake, the topping revolver first turns the wanted colour to the front, and the
/// sugar/fire slot first swaps to the wanted tool. Two flags tell the cake view when the topping has been
/// poured and when the sugar/fire tool is done; a refused device shakes.
/// </summary>
public sealed class DevicesView : Component
{
    public const float SHAKE_DURATION = 0.25f, SHAKE_POWER = 10f;
    public const int SHAKE_FORCE = 15;
    /// <summary>The preference key that remembers the kind of the last layer a device made (the old dough of an exchange).</summary>
    public const string CachedElementKey = "CachedElement";

    /// <summary>The device bodies by the layer type they make (fire and sugar share the slot).</summary>
    public Dictionary<CakeType, RectTransform> Devices = new();
    /// <summary>The parts that jolt when their device acts or is refused: chutes, taps, nozzles.</summary>
    public Dictionary<CakeType, RectTransform> Spawners = new();
    /// <summary>The spawners by the station they stand over (Easy has a decoration chute over two stations).</summary>
    public Dictionary<int, (CakeType Type, RectTransform Part)> SpawnerAt = new();
    /// <summary>The station of the cake, so that a device standing twice acts over the cake.</summary>
    public int CakeStation => _data?.ConveyorPos ?? -1;
    public DoughDeviceView? Dough;
    public CreamDeviceView? Cream;
    public ToppingDeviceView? Topping;
    public FiredDeviceView? Fired;
    /// <summary>The scene's cue player (the revolver's turn).</summary>
    public ICakesSounds? Sounds;
    private Tween? _f1;

    /// <summary>Set by the topping device when its pour has ended.</summary>
    public bool IsToppingChanged { get; set; } = true;
    /// <summary>Set by the sugar/fire slot when its tool is done.</summary>
    public bool IsFireAnimeReady { get; set; } = true;

    /// <summary>True while any part of the row still moves.</summary>
    public bool IsBusy => (Dough?.IsPlaying ?? false) || (Cream?.IsPlaying ?? false) || (Topping?.IsPlaying ?? false) || (Fired?.IsPlaying ?? false);

    public RectTransform? DeviceOf(CakeType type) =>
        Devices.TryGetValue(type, out var d) ? d : type == CakeType.Fired && Devices.TryGetValue(CakeType.Sugar, out var s) ? s : null;

    /// <summary>Where a piece dropped by the device leaves it (the chute's mouth), in world space; null for a device without a chute.</summary>
    public Vector3? MouthOf(CakeType type)
    {
        if (type is not (CakeType.Form or CakeType.Decoration) || SpawnerOver(type) is not { } chute) return null;
        var r = chute.Rect;
        return chute.TransformPoint(new Vector3(r.Center.X, r.YMin + r.Height * 0.12f, 0));
    }

    private CakeData? _data;

    /// <summary>Follows the conveyor: a stream still running when the cake leaves stops at once.</summary>
    public void Construct(CakeData data)
    {
        if (_data is not null) { _data.OnConveyorMoveRight -= StopStreams; _data.OnConveyorMoveLeft -= StopStreams; }
        _data = data;
        data.OnConveyorMoveRight += StopStreams;
        data.OnConveyorMoveLeft += StopStreams;
        Fired?.Construct(data);
    }

    protected override void OnDestroy()
    {
        if (_data is null) return;
        _data.OnConveyorMoveRight -= StopStreams;
        _data.OnConveyorMoveLeft -= StopStreams;
    }

    /// <summary>Cuts the dough and cream streams (they may run on a moment after their layer is done).</summary>
    public void StopStreams()
    {
        Dough?.Stop();
        Cream?.Stop();
    }

    /// <summary>The spawner of a type, the one over the cake where the type stands twice.</summary>
    private RectTransform? SpawnerOver(CakeType type)
    {
        if (SpawnerAt.TryGetValue(CakeStation, out var here) && here.Type == type) return here.Part;
        return Spawners.GetValueOrDefault(type);
    }

    protected override void OnDisable()
    {
        // A hidden row cannot finish its routines: nobody may wait for it.
        IsToppingChanged = true;
        IsFireAnimeReady = true;
    }

    /// <summary>Moves the device of <paramref name="element"/>; <paramref name="cakeTop"/> is the world point the stream must reach.</summary>
    public void Animate(CakeElement element, float animSpeed, DevicesAnimationType devicesAnimationType, Vector3 cakeTop)
    {
        if (devicesAnimationType == DevicesAnimationType.Simple) Simple(element, animSpeed, cakeTop);
        else Reverse(element, animSpeed, cakeTop);
    }

    private void Simple(CakeElement element, float speed, Vector3 cakeTop)
    {
        Prefs.SetInt(CachedElementKey, (int)element.Kind);
        switch (element.Type)
        {
            case CakeType.Dough:
                SpawnerShake(CakeType.Dough, speed * 0.85f);
                Dough?.PlayAnim(element.Kind, speed, cakeTop, null);
                break;
            case CakeType.Sugar:
            case CakeType.Fired:
                if (Fired is null) IsFireAnimeReady = true;
                else Fired.PlayAnim(element.Type, speed, cakeTop, this);
                break;
            default:
                Common(element, speed, cakeTop);
                break;
        }
    }

    private void Reverse(CakeElement element, float speed, Vector3 cakeTop)
    {
        switch (element.Type)
        {
            case CakeType.Dough:
                SpawnerShake(CakeType.Dough, speed);
                var old = (CakeKind)Prefs.GetInt(CachedElementKey, (int)element.Kind);
                if (old is < CakeKind.First or > CakeKind.Third) old = element.Kind;
                Prefs.SetInt(CachedElementKey, (int)element.Kind);
                Dough?.PlayAnimRevers(old, speed, () => Dough?.PlayAnim(element.Kind, speed, cakeTop, null));
                break;
            case CakeType.Sugar:
            case CakeType.Fired:
                IsFireAnimeReady = true;
                break;
            default:
                Common(element, speed, cakeTop);
                break;
        }
    }

    /// <summary>The devices that move the same way for a first press and an exchange.</summary>
    private void Common(CakeElement element, float speed, Vector3 cakeTop)
    {
        switch (element.Type)
        {
            case CakeType.Form:
                SpawnerShake(CakeType.Form, speed, new Vector3(4, 12, 0));
                break;
            case CakeType.Cream:
                SpawnerShake(CakeType.Cream, speed);
                Cream?.PlayAnim(element.Kind, speed, cakeTop);
                break;
            case CakeType.Topping:
                if (Topping is null) IsToppingChanged = true;
                else Topping.PlayAnim(element.Kind, speed, cakeTop, this);
                break;
            case CakeType.Decoration:
                SpawnerShake(CakeType.Decoration, 0.1f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(element), element.Type, "no device makes this layer");
        }
    }

    /// <summary>The jolt of a working spawner: mostly sideways, fading out.</summary>
    private void SpawnerShake(CakeType type, float duration, Vector3? strength = null)
    {
        if (SpawnerOver(type) is not { } part) return;
        _f1?.Kill(complete: true);
        _f1 = part.ShakePosition(duration, strength ?? new Vector3(8, 1, 0), 10, 90, true);
    }

    /// <summary>The refusal: the device's part shakes sideways without moving anything.</summary>
    public void ShakeDevice(CakeType type)
    {
        var part = type switch
        {
            CakeType.None => null,
            CakeType.Form or CakeType.Dough or CakeType.Cream or CakeType.Decoration => SpawnerOver(type),
            CakeType.Topping => DeviceOf(CakeType.Topping),
            CakeType.Sugar or CakeType.Fired => DeviceOf(CakeType.Sugar),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no device of this type"),
        };
        if (part is null) return;
        _f1?.Kill(complete: true);
        _f1 = part.ShakePosition(SHAKE_DURATION, new Vector3(SHAKE_POWER, 0, 0), SHAKE_FORCE, 0, false);
    }
}

/// <summary>Helpers shared by the pouring devices.</summary>
internal static class Streams
{
    /// <summary>
    /// Runs <paramref name="steps"/> steps spread evenly over <paramref name="seconds"/> of engine time (step i
    /// at i × seconds ÷ steps) and ends at <paramref name="seconds"/>; unlike a chain of short waits it does not
    /// fall a frame behind at every step.
    /// </summary>
    public static IEnumerator Steps(GameEngine engine, float seconds, int steps, Action<int> step)
    {
        var start = engine.Clock.Time;
        var done = 0;
        while (true)
        {
            var t = engine.Clock.Time - start + 1e-6;
            while (done < steps && t >= (double)done * seconds / steps) step(done++);
            if (t >= seconds) yield break;
            yield return null;
        }
    }

    /// <summary>Stretches a stream hung from its tap (pivot at its top) down to <paramref name="cakeTop"/>.</summary>
    public static void Reach(Image stream, Vector3 cakeTop)
    {
        var rt = stream.RectTransform!;
        if (rt.Parent is not { } parent) return;
        var local = parent.InverseTransformPoint(cakeTop);
        var length = rt.AnchoredPosition.Y - local.Y;
        if (length > 10) rt.SizeDelta = new Vector2(rt.SizeDelta.X, length);
    }
}

/// <summary>The dough pourer: three taps, each pouring its own looping stream.</summary>
public sealed class DoughDeviceView : Component
{
    public const float FrameTime = 0.05f;
    public Dictionary<CakeKind, Image> Images = new();
    private readonly Dictionary<CakeKind, IReadOnlyList<Sprite>> _sprites = new();

    public bool IsPlaying { get; private set; }

    private IReadOnlyList<Sprite> Sheet(CakeKind kind)
    {
        if (!_sprites.TryGetValue(kind, out var s)) _sprites[kind] = s = Resources.LoadAll(CakeSprites.StreamPath(CakeType.Dough, kind)!);
        return s;
    }

    protected override void OnDisable() => Stop();

    public void Stop()
    {
        if (SceneObject.ActiveInHierarchy) StopAllRoutines();
        IsPlaying = false;
        foreach (var i in Images.Values) i.Enabled = false;
    }

    public void PlayAnim(CakeKind type, float animSpeed, Vector3 lastCoords, Action? done)
    {
        if (!Images.TryGetValue(type, out var image)) { done?.Invoke(); return; }
        foreach (var i in Images.Values) Streams.Reach(i, lastCoords);
        StopAllRoutines();
        StartRoutine(Pour(image, Sheet(type), animSpeed, false, done));
    }

    public void PlayAnimRevers(CakeKind type, float animSpeed, Action? done)
    {
        if (!Images.TryGetValue(type, out var image)) { done?.Invoke(); return; }
        StopAllRoutines();
        StartRoutine(Pour(image, Sheet(type), animSpeed * 0.3f, true, done));
    }

    /// <summary>
    /// The stream grows down from the tap for the first half and then leaves it, its tail falling onto the
    /// cake; backwards, it rises from the cake back into the tap.
    /// </summary>
    private IEnumerator Pour(Image image, IReadOnlyList<Sprite> sheet, float seconds, bool backwards, Action? done)
    {
        IsPlaying = true;
        foreach (var i in Images.Values) i.Enabled = false;
        image.Enabled = true;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Vertical;
        var iterations = Math.Max(2, (int)MathF.Round(seconds / FrameTime));
        var step = 2f / iterations;
        var fill = 0f;
        var frame = backwards ? sheet.Count - 1 : 0;
        yield return Streams.Steps(SceneObject.Engine, iterations * FrameTime, iterations, i =>
        {
            if (sheet.Count > 0) image.Sprite = sheet[frame];
            var late = i > iterations / 2;
            image.FillOrigin = backwards ? (late ? 1 : 0) : (late ? 0 : 1);
            fill += late ? -step : step;
            image.FillAmount = fill;
            frame = backwards ? (frame - 1 + sheet.Count) % Math.Max(1, sheet.Count) : (frame + 1) % Math.Max(1, sheet.Count);
        });
        image.Enabled = false;
        IsPlaying = false;
        done?.Invoke();
    }
}

/// <summary>The cream tank: three star nozzles, each squeezing its own rope of cream.</summary>
public sealed class CreamDeviceView : Component
{
    public const float FrameTime = 0.1f;
    public Dictionary<CakeKind, Image> Images = new();
    private readonly Dictionary<CakeKind, IReadOnlyList<Sprite>> _sprites = new();

    public bool IsPlaying { get; private set; }

    protected override void OnDisable() => Stop();

    public void Stop()
    {
        if (SceneObject.ActiveInHierarchy) StopAllRoutines();
        IsPlaying = false;
        foreach (var i in Images.Values) i.Enabled = false;
    }

    public void PlayAnim(CakeKind type, float animSpeed, Vector3 cakePosition)
    {
        if (!Images.TryGetValue(type, out var image)) return;
        foreach (var i in Images.Values) Streams.Reach(i, cakePosition);
        if (!_sprites.TryGetValue(type, out var sheet)) _sprites[type] = sheet = Resources.LoadAll(CakeSprites.StreamPath(CakeType.Cream, type)!);
        StopAllRoutines();
        StartRoutine(Pour(image, sheet, animSpeed));
    }

    private IEnumerator Pour(Image image, IReadOnlyList<Sprite> sheet, float seconds)
    {
        IsPlaying = true;
        foreach (var i in Images.Values) i.Enabled = false;
        image.Enabled = true;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Vertical;
        var iterations = Math.Max(2, (int)MathF.Round(seconds / FrameTime));
        var step = 1.5f / iterations;
        var fill = 0f;
        yield return Streams.Steps(SceneObject.Engine, iterations * FrameTime, iterations, i =>
        {
            if (sheet.Count > 0) image.Sprite = sheet[i % sheet.Count];
            var late = i > iterations / 2;
            image.FillOrigin = late ? 0 : 1;
            fill = late ? fill - step : MathF.Min(1f, fill + step * 1.4f);
            image.FillAmount = fill;
        });
        image.Enabled = false;
        IsPlaying = false;
    }
}

/// <summary>
/// The topping revolver: three jugs hang round the hub, one in front; before pouring, the wanted colour
/// is turned to the front (the jugs change places while the hub turns).
/// </summary>
public sealed class ToppingDeviceView : Component
{
    public const float FrameTime = 0.1f;
    public Dictionary<CakeKind, RectTransform> Heads = new();
    /// <summary>The body the heads hang from: a head in front is drawn over it, the others behind it.</summary>
    public RectTransform? Hub;
    public Image? ToppingImage;
    public Vector2 FrontPosition, LeftPosition, RightPosition;
    public float BackScale = 0.8f;
    private readonly Dictionary<CakeKind, IReadOnlyList<Sprite>> _sprites = new();
    private CakeKind _mainToppingDevice = CakeKind.Second;

    public bool IsPlaying { get; private set; }
    /// <summary>The jug in front.</summary>
    public CakeKind Front => _mainToppingDevice;

    public bool IsEqual(CakeKind kind) => _mainToppingDevice == kind;

    protected override void OnEnable() => ResetHeads();

    protected override void OnDisable()
    {
        IsPlaying = false;
        if (ToppingImage is not null) ToppingImage.Enabled = false;
    }

    /// <summary>The revolver as it is enabled: red in front, brown on the left, yellow on the right.</summary>
    public void ResetHeads()
    {
        _mainToppingDevice = CakeKind.Second;
        Place(CakeKind.First, LeftPosition, false);
        Place(CakeKind.Second, FrontPosition, true);
        Place(CakeKind.Third, RightPosition, false);
    }

    private void Place(CakeKind kind, Vector2 at, bool front)
    {
        if (!Heads.TryGetValue(kind, out var head)) return;
        head.SceneObject.KillTweens();
        head.AnchoredPosition = at;
        head.LocalScale = front ? Vector3.One : new Vector3(BackScale, BackScale, 1);
        Order(head, front);
    }

    private void Order(RectTransform head, bool front)
    {
        if (Hub is null) return;
        var hub = Hub.SiblingIndex;
        var index = head.SiblingIndex;
        if (front && index < hub) head.SetSiblingIndex(hub);
        else if (!front && index > hub) head.SetSiblingIndex(hub);
    }

    public void PlayAnim(CakeKind type, float animSpeed, Vector3 lastCoords, DevicesView devices)
    {
        devices.IsToppingChanged = false;
        if (ToppingImage is not null) Streams.Reach(ToppingImage, lastCoords);
        StopAllRoutines();
        StartRoutine(Pour(type, animSpeed, devices));
    }

    private IEnumerator Pour(CakeKind kind, float speed, DevicesView devices)
    {
        IsPlaying = true;
        if (!IsEqual(kind) && Heads.ContainsKey(kind))
        {
            devices.Sounds?.PlaySound(CakesSoundType.ChangingTopping);
            yield return SwitchDevices(speed, _mainToppingDevice, kind);
        }
        if (!_sprites.TryGetValue(kind, out var sheet)) _sprites[kind] = sheet = Resources.LoadAll(CakeSprites.StreamPath(CakeType.Topping, kind)!);
        if (ToppingImage is not null)
        {
            ToppingImage.Enabled = true;
            ToppingImage.FillAmount = 1;
        }
        var iterations = Math.Max(1, (int)MathF.Round(speed / FrameTime));
        yield return Streams.Steps(SceneObject.Engine, iterations * FrameTime, iterations, i =>
        {
            if (ToppingImage is not null && sheet.Count > 0) ToppingImage.Sprite = sheet[i % sheet.Count];
        });
        if (ToppingImage is not null) ToppingImage.Enabled = false;
        IsPlaying = false;
        devices.IsToppingChanged = true;
    }

    /// <summary>Turns <paramref name="changeTo"/> to the front over <paramref name="speed"/> seconds; it is drawn in front from 40 % of the turn.</summary>
    public IEnumerator SwitchDevices(float speed, CakeKind changeFrom, CakeKind changeTo)
    {
        if (!Heads.TryGetValue(changeFrom, out var from) || !Heads.TryGetValue(changeTo, out var to)) yield break;
        var fromAt = from.AnchoredPosition;
        var toAt = to.AnchoredPosition;
        from.SceneObject.KillTweens();
        to.SceneObject.KillTweens();
        to.AnchorPosTo(fromAt, speed).SetEase(Ease.InOutSine);
        to.ScaleTo(Vector3.One, speed).SetEase(Ease.InOutSine);
        from.AnchorPosTo(toAt, speed).SetEase(Ease.InOutSine);
        from.ScaleTo(new Vector3(BackScale, BackScale, 1), speed).SetEase(Ease.InOutSine);
        Hub?.ShakeRotation(speed, new Vector3(0, 0, 4), 4, 0);
        yield return new WaitForSeconds(speed * 0.4f);
        Order(to, true);
        Order(from, false);
        _mainToppingDevice = changeTo;
        yield return new WaitForSeconds(speed * 0.6f);
    }
}

/// <summary>
/// The combined sugar/fire slot: the sugar shaker and the burner slide out of the slot in turn; the
/// burner's flame plays its sheet over the cake, the shaker gives a shake.
/// </summary>
public sealed class FiredDeviceView : Component
{
    public const float SlideSeconds = 0.4f, SlidePause = 0.2f;
    public Image? Image;
    public RectTransform? FireObj, SugarObj;
    public Vector2 HidePos, ShowPos;
    public Sprite? EmptySprite;
    public IReadOnlyList<Sprite> FireSprites = [];
    private FireSugarDeviceState _currentState = FireSugarDeviceState.Fire;
    private CakeData? _cakeData;

    public bool IsPlaying { get; private set; }
    public FireSugarDeviceState State => _currentState;

    public void Construct(CakeData data) => _cakeData = data;

    protected override void OnEnable() => Show(_currentState);

    protected override void OnDisable()
    {
        IsPlaying = false;
        if (Image is not null) Image.Sprite = EmptySprite;
    }

    private void Show(FireSugarDeviceState state)
    {
        if (FireObj is null || SugarObj is null) return;
        FireObj.SceneObject.KillTweens();
        SugarObj.SceneObject.KillTweens();
        FireObj.AnchoredPosition = state == FireSugarDeviceState.Fire ? ShowPos : HidePos;
        SugarObj.AnchoredPosition = state == FireSugarDeviceState.Sugar ? ShowPos : HidePos;
    }

    public void PlayAnim(CakeType elementType, float animTime, Vector3 cakeTop, DevicesView device)
    {
        device.IsFireAnimeReady = false;
        if (Image is not null) Streams.Reach(Image, cakeTop);
        StopAllRoutines();
        StartRoutine(Play(elementType, animTime, device));
    }

    private IEnumerator Play(CakeType elementType, float animTime, DevicesView device)
    {
        IsPlaying = true;
        if (_currentState == FireSugarDeviceState.Sugar && elementType == CakeType.Fired)
            yield return ChangeDeviceTo(FireSugarDeviceState.Fire, animTime);
        else if (_currentState == FireSugarDeviceState.Fire && elementType == CakeType.Sugar)
            yield return ChangeDeviceTo(FireSugarDeviceState.Sugar, animTime);
        if (elementType == CakeType.Fired && Image is not null)
            yield return PlaySpriteAnimation(Image, FireSprites, animTime);
        else if (elementType == CakeType.Sugar)
            SugarObj?.ShakeRotation(0.5f, new Vector3(0, 0, 10), 8, 0);
        IsPlaying = false;
        device.IsFireAnimeReady = true;
        if (elementType == CakeType.Fired && _cakeData is not null) _cakeData.animationIsPlaying = false;
    }

    /// <summary>The shown tool slides up into the slot, and 0.2 s later the other slides down; over <paramref name="speed"/> seconds.</summary>
    public IEnumerator ChangeDeviceTo(FireSugarDeviceState type, float speed)
    {
        _currentState = type;
        var (leaving, coming) = type == FireSugarDeviceState.Fire ? (SugarObj, FireObj) : (FireObj, SugarObj);
        if (leaving is null || coming is null) yield break;
        leaving.SceneObject.KillTweens();
        coming.SceneObject.KillTweens();
        leaving.AnchorPosTo(HidePos, SlideSeconds).SetEase(Ease.InOutSine);
        coming.AnchorPosTo(HidePos, 0.01f);
        yield return new WaitForSeconds(SlideSeconds + SlidePause);
        coming.AnchorPosTo(ShowPos, SlideSeconds).SetEase(Ease.InOutSine);
        yield return new WaitForSeconds(MathF.Max(SlideSeconds, speed - SlideSeconds - SlidePause));
    }

    /// <summary>Shows each sprite in turn over <paramref name="playTime"/>, then the empty sprite.</summary>
    public IEnumerator PlaySpriteAnimation(Image image, IReadOnlyList<Sprite> sprites, float playTime)
    {
        image.Enabled = true;
        if (sprites.Count > 0) yield return Streams.Steps(SceneObject.Engine, playTime, sprites.Count, i => image.Sprite = sprites[i]);
        image.Sprite = EmptySprite;
        if (_cakeData is not null) _cakeData.animationIsPlaying = false;
    }
}
