using System.Numerics;

namespace Playroom.Engine.UI;

/// <summary>
/// The ring around the focused control: a nine-sliced sprite on a canvas above every other, sized to the
/// control's screen rectangle plus a margin that breathes gently on the engine clock. Hidden while the
/// focus is not shown or its control is gone. A missing sprite is logged once and nothing is drawn.
/// </summary>
public sealed class FocusRing : Component
{
    public const string ObjectName = "FocusRing";
    /// <summary>Canvas pixels between the control's edge and the ring's at the pulse's low and high points.</summary>
    public const float MarginLow = 10f, MarginHigh = 20f;
    /// <summary>Seconds of one pulse.</summary>
    public const float PulseSeconds = 1.1f;

    internal FocusNavigator? Navigator;
    private Image? _image;
    private bool _spriteMissing;

    /// <summary>Whether the ring is drawn this frame.</summary>
    public bool Shown => _image is { Enabled: true };
    /// <summary>The ring's rectangle on screen (pixels, origin top-left).</summary>
    public RectF ScreenRect => _image?.RectTransform?.ScreenRect ?? default;

    protected override void Awake()
    {
        var o = SceneObject.CreateUI("Ring", RectTransform);
        _image = o.AddComponent<Image>(i => { i.Type = ImageType.Sliced; i.RaycastTarget = false; });
        _image.Enabled = false;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_image is null) return;
        var engine = SceneObject.Engine;
        var nav = Navigator;
        if (nav is not { Visible: true, Current: { IsAlive: true, ActiveInHierarchy: true, RectTransform: { } target } } || !EnsureSprite(nav))
        {
            _image.Enabled = false;
            return;
        }
        var sr = target.ScreenRect;
        var k = Screen.CanvasScale(engine);
        var wave = 0.5f + 0.5f * MathF.Sin((float)(engine.Clock.Time * MathF.Tau / PulseSeconds));
        var margin = MarginLow + (MarginHigh - MarginLow) * wave;
        var size = new Vector2(sr.Width, sr.Height) / k + new Vector2(2 * margin);
        var centre = new Vector2((sr.Center.X - engine.Screen.Width / 2f) / k, (engine.Screen.Height / 2f - sr.Center.Y) / k);
        _image.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, centre);
        _image.Color = Color.White.WithAlpha(0.82f + 0.18f * wave);
        _image.Enabled = true;
    }

    private bool EnsureSprite(FocusNavigator nav)
    {
        if (_image!.Sprite is not null) return true;
        if (_spriteMissing) return false;
        try { _image.Sprite = SceneObject.Engine.Resources.LoadSprite(nav.RingSprite); }
        catch (ResourceLoadException ex)
        {
            _spriteMissing = true;
            SceneObject.Engine.Log.Warning($"The focus ring's sprite \"{nav.RingSprite}\" cannot be used ({ex.Reason}); the focus is not drawn");
            return false;
        }
        return true;
    }
}
