using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>
/// Builds the developer overlays' canvases: root UI objects drawn above the game and kept across scene
/// changes (their owners destroy them). Positions are given in screen pixels from the top-left corner.
/// </summary>
internal static class OverlayCanvas
{
    public const int SortingOrder = 1000;

    public static SceneObject Create(GameEngine engine, string name)
    {
        var root = new SceneObject(engine, name, null, ui: true);
        root.AddComponent<Canvas>(c => c.SortingOrder = SortingOrder);
        root.DontDestroyOnLoad();
        return root;
    }

    /// <summary>Canvas pixels per screen pixel.</summary>
    public static float CanvasPerScreenPixel(GameEngine engine) => 1f / Screen.CanvasScale(engine);

    /// <summary>Places the rectangle at x, y (screen pixels, y down) with the given size in screen pixels.</summary>
    public static void PlaceTopLeft(RectTransform rect, float x, float y, float width, float height)
    {
        var k = CanvasPerScreenPixel(rect.SceneObject.Engine);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(width * k, height * k);
        rect.AnchoredPosition = new Vector2(x * k, -y * k);
    }
}
