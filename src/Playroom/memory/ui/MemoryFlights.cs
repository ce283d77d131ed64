using System.Numerics;
using Playroom.Engine;
using Utilities;
using Playroom.Engine.Particles;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;

namespace Memory.Fly;

/// <summary>Particle emitters of the Memory effects: twinkles, trails and bubbles.</summary>
public static class MemorySparkles
{
    /// <summary>A stopped emitter object under <paramref name="parent"/> (bursts on demand).</summary>
    public static ParticleEmitter Emitter(string name, RectTransform parent, string sprite, Action<ParticleEmitter> setup)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.Zero);
        return o.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = false;
            e.Loop = false;
            e.RatePerSecond = 0;
            e.Sprite = WindowKit.Sprite(sprite);
            e.Spread = 360;
            setup(e);
        });
    }

    /// <summary>A round burst of twinkles that spread, slow down and fade.</summary>
    public static void Burst(ParticleEmitter e, float speed = 300, float size = 34)
    {
        e.Lifetime = new FloatRange(0.35f, 0.7f);
        e.StartSpeed = new FloatRange(speed * 0.5f, speed);
        e.Drag = 3f;
        e.StartSize = new FloatRange(size * 0.6f, size);
        e.EndSize = new FloatRange(4, 8);
        e.StartColor = Color.White;
        e.EndColor = Color.FromHex("#FFE066").WithAlpha(0f);
        e.AngularVelocity = new FloatRange(-220, 220);
    }
}

/// <summary>
/// One collected item flying between a card and the aquarium, with a twinkling trail. Into the aquarium it
/// jumps in one readable arc (1 s for a short way, up to 2 s for a long one), shrinks a little, turns and fades
/// as it lands; out of the aquarium it hops over the rim and fades. Positions are in its parent's space.
/// </summary>
public sealed class MemoryFlyItem : Component
{
    /// <summary>Canvas pixels of one unit of the flight limits.</summary>
    public const float Unit = 108f;
    public const float MinSpeed = 1, MaxSpeed = 2, MinDistance = 4, MaxDistance = 12;

    public Image? Image;
    public ParticleEmitter? Trail;
    /// <summary>The item fades to this (its own colours, see-through), so it never darkens on the way.</summary>
    private static readonly Color Clear = new(1, 1, 1, 0);
    private Action? _landed;
    private bool _flying;

    /// <summary>True from the launch until the item is switched off.</summary>
    public bool Flying => _flying;

    /// <summary>True while it flies out of the aquarium (not into it).</summary>
    public bool Leaving { get; private set; }

    public static MemoryFlyItem Create(RectTransform parent, int index)
    {
        var o = SceneObject.CreateUI("FlyItem" + index, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(110, 110), Vector2.Zero);
        // The trail stays where it was emitted, so it draws the arc behind the item.
        var trail = MemorySparkles.Emitter("Trail", o.RectTransform, Memory.UI.MemoryArt.Trail, e =>
        {
            e.SimulationSpace = SimulationSpace.World;
            e.Loop = true;
            e.Duration = 0;
            e.RatePerSecond = 40;
            e.Lifetime = new FloatRange(0.45f, 0.8f);
            e.StartSpeed = new FloatRange(10, 40);
            e.StartSize = new FloatRange(26, 40);
            e.EndSize = new FloatRange(4, 8);
            e.StartColor = Color.White;
            e.EndColor = Color.FromHex("#FFE066").WithAlpha(0f);
            e.AngularVelocity = new FloatRange(-180, 180);
        });
        var image = o.AddComponent<Image>(i => i.RaycastTarget = false);
        trail.SceneObject.Transform.SetAsFirstSibling();
        return o.AddComponent<MemoryFlyItem>(f =>
        {
            f.Image = image;
            f.Trail = trail;
        });
    }

    /// <summary>The flight's length in seconds for a way of <paramref name="distance"/> units.</summary>
    public static float CalculateDuration(float distance)
    {
        var d = Math.Clamp(distance, MinDistance, MaxDistance);
        return MinSpeed + (MaxSpeed - MinSpeed) * (d - MinDistance) / (MaxDistance - MinDistance);
    }

    private void Prepare(string sprite, Vector3 from)
    {
        Off();
        SceneObject.SetActive(true);
        _flying = true;
        Image!.Sprite = WindowKit.Sprite(sprite);
        Transform.LocalPosition = from;
        Transform.LocalScale = Vector3.One;
        Transform.LocalEulerAngles = Vector3.Zero;
        Trail!.Transform.LocalScale = Vector3.One;
        Trail.Clear();
    }

    /// <summary>Flies from <paramref name="from"/> into the aquarium at <paramref name="to"/>; <paramref name="onLanded"/> once, on landing (or when switched off before).</summary>
    public void PlayAnimToAquarium(string sprite, Vector3 from, Vector3 to, Action onLanded)
    {
        Prepare(sprite, from);
        Leaving = false;
        Image!.Color = Color.White;
        _landed = onLanded;
        Trail!.Play();
        var duration = CalculateDuration(Vector3.Distance(from, to) / Unit);
        var random = SceneObject.Engine.Random;
        var power = (3.2f + (float)random.NextDouble() * 0.6f) * Unit;
        var t = Transform;
        t.LocalJumpTo(to, power, 1, duration).SetEase(Ease.InOutSine).SetTarget(SceneObject).OnComplete(Land);
        Trail.Transform.ScaleTo(0.2f, 1).SetDelay(1).SetTarget(SceneObject);
        Trail.Transform.ScaleTo(0f, 1).SetDelay(1.8f).SetTarget(SceneObject);
        t.ScaleTo(0.7f, 1.5f).SetTarget(SceneObject);
        t.RotateZTo(270, 2).SetTarget(SceneObject);
        Image.ColorTo(Clear, 0.6f).SetDelay(MathF.Max(0, duration - 0.3f)).SetTarget(SceneObject).OnComplete(() => Off());
    }

    /// <summary>Hops out of the aquarium from <paramref name="from"/> to <paramref name="to"/> and fades.</summary>
    public void PlayAnimFromAquarium(string sprite, Vector3 from, Vector3 to)
    {
        Prepare(sprite, from);
        Leaving = true;
        Image!.Color = Clear;
        Trail!.Play();
        var random = SceneObject.Engine.Random;
        var power = (0.8f + (float)random.NextDouble() * 0.4f) * Unit;
        var t = Transform;
        t.LocalJumpTo(to, power, 1, 1.5f).SetEase(Ease.InOutSine).SetTarget(SceneObject).OnComplete(() => Off());
        t.ScaleTo(0.7f, 1.5f).SetTarget(SceneObject);
        t.RotateZTo(270, 2).SetTarget(SceneObject);
        Image.ColorTo(Color.White, 0.3f).SetTarget(SceneObject);
        Image.ColorTo(Clear, 0.3f).SetDelay(1).SetTarget(SceneObject);
    }

    private void Land()
    {
        var landed = _landed;
        _landed = null;
        landed?.Invoke();
    }

    /// <summary>Lands at once if still on the way (its landing action runs), then switches off.</summary>
    public void LandNow()
    {
        Land();
        Off();
    }

    /// <summary>Kills every tween of the item and deactivates it; a landing still due is dropped.</summary>
    public void Off()
    {
        _landed = null;
        _flying = false;
        if (!SceneObject.IsAlive) return;
        SceneObject.KillTweens();
        Trail?.Stop(clear: true);
        SceneObject.SetActive(false);
    }
}

/// <summary>A booster streak: a glowing comet from one card to another, a twinkle burst where it arrives.</summary>
public sealed class MemoryStreak : Component
{
    public const float MoveSeconds = 0.35f, BurstSeconds = 0.5f;

    public Image? Image;
    public ParticleEmitter? Burst;

    public static MemoryStreak Create(RectTransform parent, int index)
    {
        var o = SceneObject.CreateUI("Streak" + index, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.Zero);
        var image = WindowKit.Picture("Comet", o.RectTransform, Memory.UI.MemoryArt.Streak, new Vector2(260, 65), Vector2.Zero);
        var burst = MemorySparkles.Emitter("Burst", o.RectTransform, Memory.UI.MemoryArt.Sparkle, e => MemorySparkles.Burst(e, 420, 44));
        return o.AddComponent<MemoryStreak>(s =>
        {
            s.Image = image;
            s.Burst = burst;
        });
    }

    /// <summary>Sends the streak from <paramref name="from"/> to <paramref name="to"/> (its parent's space).</summary>
    public void PlayAnim(Vector3 from, Vector3 to)
    {
        SceneObject.KillTweens();
        SceneObject.SetActive(true);
        Burst!.Stop(clear: true);
        Image!.Enabled = true;
        Transform.LocalPosition = from;
        var d = to - from;
        Image.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180 / MathF.PI);
        Transform.LocalMoveTo(to, MoveSeconds).SetEase(Ease.InQuad).SetTarget(SceneObject).OnComplete(() =>
        {
            Image.Enabled = false;
            Burst.Burst(28);
            SceneObject.Engine.Tweens.DelayedCall(BurstSeconds, Off).SetTarget(SceneObject);
        });
    }

    public void Off()
    {
        if (!SceneObject.IsAlive) return;
        SceneObject.KillTweens();
        Burst?.Stop(clear: true);
        SceneObject.SetActive(false);
    }
}
