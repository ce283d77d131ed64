using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// The window and its canvas. The canvas is 1080 reference pixels tall and as wide as the window's aspect
/// makes it; 108 reference pixels make one world unit; world origin is the screen centre, y up.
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
    public const float UnitsTall = ReferenceHeight / PixelsPerUnit;

    private static ScreenState S => GameEngine.Require().Screen;

    public static int Width => S.Width;
    public static int Height => S.Height;
    public static RectF SafeArea => S.SafeArea;
    public static bool FullScreen { get => S.FullScreen; set => S.FullScreen = value; }
    /// <summary>Height ÷ width of the real window.</summary>
    public static float Aspect => (float)S.Height / S.Width;

    /// <summary>Screen pixels per canvas (reference) pixel.</summary>
    public static float CanvasScale(GameEngine e) => e.Screen.Height / ReferenceHeight;

    internal static RectF CanvasRectOf(GameEngine e)
    {
        var w = ReferenceHeight * e.Screen.Width / e.Screen.Height;
        return new RectF(-w / 2, -ReferenceHeight / 2, w, ReferenceHeight);
    }

    /// <summary>The canvas size in reference pixels (1080 tall).</summary>
    public static Vector2 CanvasSize
    {
        get
        {
            var r = CanvasRectOf(GameEngine.Require());
            return new Vector2(r.Width, r.Height);
        }
    }

    public static Vector2 WorldToScreen(GameEngine e, Vector2 world)
    {
        var s = e.Screen.Height / UnitsTall;
        return new Vector2(e.Screen.Width / 2f + world.X * s, e.Screen.Height / 2f - world.Y * s);
    }

    public static Vector2 ScreenToWorld(GameEngine e, Vector2 screen)
    {
        var s = e.Screen.Height / UnitsTall;
        return new Vector2((screen.X - e.Screen.Width / 2f) / s, (e.Screen.Height / 2f - screen.Y) / s);
    }

    public static Vector2 WorldToScreen(Vector2 world) => WorldToScreen(GameEngine.Require(), world);
    public static Vector2 ScreenToWorld(Vector2 screen) => ScreenToWorld(GameEngine.Require(), screen);
}
