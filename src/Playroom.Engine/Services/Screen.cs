using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// The window and its canvas. The canvas holds at least 1920 × 1080 reference pixels and grows along the
/// window's longer side (see <see cref="Screen.CanvasScale"/>); 108 reference pixels make one world unit;
/// world origin is the screen centre, y up.
/// Screen pixels have their origin at the top-left, y down.
/// </summary>
public sealed class ScreenState
{
    private RectF? _safeArea;

    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;
    public bool FullScreen { get; set; }
    /// <summary>Set by the host when the window changes size.</summary>
    public event Action? Resized;

    /// <summary>The safe area in screen pixels with its origin at the lower-left (the whole screen unless simulated).</summary>
    public RectF SafeArea
    {
        get => _safeArea ?? new RectF(0, 0, Width, Height);
        set => _safeArea = value;
    }

    public void ClearSafeArea() => _safeArea = null;

    internal void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }
}

public static class Screen
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    public const float PixelsPerUnit = 108f;
    /// <summary>World units across the reference height.</summary>
    public const float UnitsTall = ReferenceHeight / PixelsPerUnit;
    /// <summary>The narrowest content shape (width ÷ height): 4:3. A narrower window shows backdrop above and below.</summary>
    public const float NarrowestAspect = 4f / 3f;
    /// <summary>
    /// The widest content shape (width ÷ height): ultra-wide monitors sold as 21:9 (2560 × 1080, 3440 × 1440)
    /// are up to 2.4. A wider window shows backdrop left and right.
    /// </summary>
    public const float WidestAspect = 2.4f;

    private static ScreenState S => GameEngine.Require().Screen;

    public static int Width => S.Width;
    public static int Height => S.Height;
    public static RectF SafeArea => S.SafeArea;
    public static bool FullScreen { get => S.FullScreen; set => S.FullScreen = value; }
    /// <summary>Height ÷ width of the real window.</summary>
    public static float Aspect => (float)S.Height / S.Width;

    /// <summary>
    /// The part of the window the content uses, in screen pixels (origin top-left): the whole window when its
    /// shape lies between 4:3 and the widest supported shape, otherwise the centred rectangle of the nearest
    /// supported shape.
    /// </summary>
    public static RectF ContentPixels(GameEngine e)
    {
        float w = e.Screen.Width, h = e.Screen.Height;
        var aspect = w / h;
        if (aspect > WidestAspect)
        {
            var cw = h * WidestAspect;
            return new RectF((w - cw) / 2f, 0, cw, h);
        }
        if (aspect < NarrowestAspect)
        {
            var ch = w / NarrowestAspect;
            return new RectF(0, (h - ch) / 2f, w, ch);
        }
        return new RectF(0, 0, w, h);
    }

    /// <summary>
    /// Screen pixels per canvas (reference) pixel. The content area always holds at least 1920 × 1080 canvas
    /// pixels: a 16:9-or-wider window matches its height, a narrower one its width, so a layout made for
    /// 1920 × 1080 is whole at every supported shape.
    /// </summary>
    public static float CanvasScale(GameEngine e)
    {
        var c = ContentPixels(e);
        return MathF.Min(c.Width / ReferenceWidth, c.Height / ReferenceHeight);
    }

    /// <summary>The root rectangle of every canvas: the content area in canvas pixels, centred on the origin.</summary>
    internal static RectF CanvasRectOf(GameEngine e)
    {
        var c = ContentPixels(e);
        var s = CanvasScale(e);
        float w = c.Width / s, h = c.Height / s;
        return new RectF(-w / 2, -h / 2, w, h);
    }

    /// <summary>The whole window in canvas pixels, centred on the origin (backdrops cover it).</summary>
    public static RectF WindowCanvasRectOf(GameEngine e)
    {
        var s = CanvasScale(e);
        float w = e.Screen.Width / s, h = e.Screen.Height / s;
        return new RectF(-w / 2, -h / 2, w, h);
    }

    /// <summary>The canvas size in reference pixels (at least 1920 × 1080).</summary>
    public static Vector2 CanvasSize
    {
        get
        {
            var r = CanvasRectOf(GameEngine.Require());
            return new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public static float PixelsPerWorldUnit(GameEngine e) => CanvasScale(e) * PixelsPerUnit;

    public static Vector2 WorldToScreen(GameEngine e, Vector2 world)
    {
        var s = PixelsPerWorldUnit(e);
        return new Vector2(e.Screen.Width / 2f + world.X * s, e.Screen.Height / 2f - world.Y * s);
    }

    public static Vector2 ScreenToWorld(GameEngine e, Vector2 screen)
    {
        var s = PixelsPerWorldUnit(e);
        return new Vector2((screen.X - e.Screen.Width / 2f) / s, (e.Screen.Height / 2f - screen.Y) / s);
    }

    public static Vector2 WorldToScreen(Vector2 world) => WorldToScreen(GameEngine.Require(), world);
    public static Vector2 ScreenToWorld(Vector2 screen) => ScreenToWorld(GameEngine.Require(), screen);
}
