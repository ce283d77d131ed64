using System.Numerics;
using Memory.Fly;
using Playroom.Engine;
using Utilities;
using Playroom.Engine.Particles;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;

namespace Memory.Aquarium.UI;

/// <summary>
/// The open-all effect over the board: turning rays grow from the middle, then a big smiling star pops up
/// with twinkles all round it, and after <see cref="AnimLength"/> seconds everything is gone again (the rules
/// wait as long before they turn the cards).
/// </summary>
public sealed class MemoryOpenAllEffect : Component
{
    public const float AnimLength = 1.5f;
    public const float StarAt = 0.2f;

    public Image? Star;
    public Image? Rays;
    public ParticleEmitter? Particles;

    public bool Playing { get; private set; }

    public static MemoryOpenAllEffect Create(RectTransform parent)
    {
        var o = SceneObject.CreateUI("OpenAllFX", parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.Zero);
        var rays = WindowKit.Picture("OpenAllRays", o.RectTransform, Memory.UI.MemoryArt.Ray, new Vector2(1000, 1000), Vector2.Zero);
        var particles = MemorySparkles.Emitter("OpenAllParticles", o.RectTransform, Memory.UI.MemoryArt.Sparkle, e =>
        {
            MemorySparkles.Burst(e, 520, 48);
            e.Loop = true;
            e.Duration = 0;
            e.RatePerSecond = 36;
            e.StartBurst = 26;
            e.Lifetime = new FloatRange(0.5f, 1f);
            e.ShapeSize = new Vector2(200, 200);
            e.Gravity = new Vector2(0, -120);
        });
        var star = WindowKit.Picture("OpenAllStar", o.RectTransform, Memory.UI.MemoryArt.Star, new Vector2(420, 420), Vector2.Zero);
        var fx = o.AddComponent<MemoryOpenAllEffect>(f =>
        {
            f.Star = star;
            f.Rays = rays;
            f.Particles = particles;
        });
        fx.OffAll();
        return fx;
    }

    public void PlayAnimation()
    {
        OffAll();
        Playing = true;
        var rays = Rays!.Transform;
        Rays.Enabled = true;
        rays.LocalScale = new Vector3(0.3f, 0.3f, 1);
        rays.LocalEulerAngles = Vector3.Zero;
        rays.ScaleTo(1f, 0.4f).SetTarget(SceneObject);
        rays.RotateZTo(640, AnimLength).SetTarget(SceneObject).OnComplete(() => Rays.Enabled = false);
        var tweens = SceneObject.Engine.Tweens;
        tweens.DelayedCall(StarAt, () =>
        {
            Star!.Enabled = true;
            Star.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
            Star.Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack).SetTarget(SceneObject);
            Particles!.SceneObject.SetActive(true);
            Particles.Play();
        }).SetTarget(SceneObject);
        tweens.DelayedCall(AnimLength, () =>
        {
            Star!.Enabled = false;
            Particles!.Stop();
            Playing = false;
        }).SetTarget(SceneObject);
    }

    /// <summary>Stops the effect: its tweens killed, the star and the rays hidden, the twinkles gone.</summary>
    public void OffAll()
    {
        Playing = false;
        if (!SceneObject.IsAlive) return;
        SceneObject.KillTweens();
        if (Star is not null) Star.Enabled = false;
        if (Rays is not null) Rays.Enabled = false;
        if (Particles is not null)
        {
            Particles.Stop(clear: true);
            Particles.SceneObject.SetActive(false);
        }
    }
}

/// <summary>
/// Keeps the underwater backdrop covering the window with its sand floor in sight: the picture keeps its shape,
/// is as wide as the window or wider, and stands on the window's bottom edge (on a wide window its top, the
/// open water, is what is cut).
/// </summary>
public sealed class MemoryBackdropFit : Component
{
    public float Aspect = 1920f / 1080f;

    protected override void Awake() => Fit();
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (RectTransform is not { } rt || rt.Parent is not RectTransform parent) return;
        var area = parent.Size;
        if (area.X <= 0 || area.Y <= 0) return;
        var w = MathF.Max(area.X, area.Y * Aspect);
        var size = new Vector2(w, w / Aspect);
        if (rt.AnchorMin != new Vector2(0.5f, 0) || rt.AnchorMax != new Vector2(0.5f, 0)) rt.Place(new Vector2(0.5f, 0), size, Vector2.Zero, new Vector2(0.5f, 0));
        else if (rt.SizeDelta != size) rt.SizeDelta = size;
    }
}

/// <summary>
/// Gives the board's area its insets from the canvas edges: on a tall window (height over 0.7 of the width)
/// the board stands lower, clear of the corner buttons, with more room above it.
/// </summary>
public sealed class MemoryBoardAreaFit : Component
{
    public const float TallRatio = 0.7f;
    public float Left, Right, Top, Bottom;
    public float TallTop, TallBottom;

    protected override void Awake() => Fit();
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (RectTransform is not { } rt || rt.Parent is not RectTransform parent) return;
        var size = parent.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var tall = size.Y / size.X > TallRatio;
        var min = new Vector2(Left, tall ? TallBottom : Bottom);
        var max = new Vector2(-Right, -(tall ? TallTop : Top));
        if (rt.OffsetMin != min) rt.OffsetMin = min;
        if (rt.OffsetMax != max) rt.OffsetMax = max;
    }
}
