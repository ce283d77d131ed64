/*
 * Each builder creates a UI object under the given parent, configures one component on it and
 * returns that component, so callers reach the object through it. Button is built from the other
 * two: an Image as its body and a Label on top.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.Text;
using Playroom.Engine.UI;

namespace Playroom;

/// <summary>Small builders for UI objects used by scene and window templates.</summary>
public static class UiFactory
{
    public static Label Label(string name, RectTransform? parent, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = SceneObject.CreateUI(name, parent);
        return o.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Alignment = align;
        });
    }

    /// <summary>
    /// Anchored to the parent's centre, so position is an offset from there. Pictures are taken out
    /// of raycasts; a caller that wants touches must turn RaycastTarget back on, as Button does.
    /// </summary>
    public static Image Image(string name, RectTransform? parent, Sprite? sprite, Vector2 position, Vector2 size)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, position);
        return o.AddComponent<Image>(i => { i.Sprite = sprite; i.RaycastTarget = false; });
    }

    public static Button Button(string name, RectTransform? parent, Sprite? sprite, string label, Vector2 position, Vector2 size, float fontSize = 44)
    {
        var img = Image(name, parent, sprite, position, size);
        img.RaycastTarget = true;
        // Slicing needs border widths, so a sprite without them, or a null one, keeps the default
        // type.
        if (sprite?.HasBorder == true) img.Type = ImageType.Sliced;
        var b = img.SceneObject.AddComponent<Button>();
        var l = Label("Label", img.RectTransform, label, fontSize, Color.FromHex("#3B2A3D"));
        l.RectTransform!.Stretch();
        return b;
    }
}
