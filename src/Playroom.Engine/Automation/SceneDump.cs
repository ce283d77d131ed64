/*
 * Builds a JSON snapshot of what the engine holds at the moment of the call, as one indented
 * string. ToJson writes a header from the active scene, the clock and the screen size, then walks
 * the objects and asks ScreenRectOf where each active one lies. Properties with no source on an
 * object (rectangle, sprite, text, alpha) are left out rather than written as null, so a reader
 * must test for them.
 */
using System.Text.Json;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;

namespace Playroom.Engine.Automation;

/// <summary>Writes the active objects of the loaded scenes as JSON (path, name, screen rectangle, sprite, text, alpha, components).</summary>
public static class SceneDump
{
    public static string ToJson(GameEngine engine)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.Scenes.ActiveScene.Name);
            w.WriteNumber("time", engine.Clock.Time);
            w.WriteNumber("frame", engine.Clock.FrameCount);
            w.WriteStartObject("screen");
            w.WriteNumber("width", engine.Screen.Width);
            w.WriteNumber("height", engine.Screen.Height);
            w.WriteEndObject();
            w.WriteStartArray("objects");
            foreach (var o in engine.Scenes.AllObjects())
            {
                if (!o.ActiveInHierarchy) continue;
                w.WriteStartObject();
                w.WriteString("path", o.Path);
                w.WriteString("name", o.Name);
                var rect = ScreenRectOf(engine, o);
                if (rect is { } r)
                {
                    w.WriteStartArray("rect");
                    w.WriteNumberValue(MathF.Round(r.X, 1));
                    w.WriteNumberValue(MathF.Round(r.Y, 1));
                    w.WriteNumberValue(MathF.Round(r.Width, 1));
                    w.WriteNumberValue(MathF.Round(r.Height, 1));
                    w.WriteEndArray();
                }
                var rend = o.GetComponent<Renderable>();
                if (rend?.ShownSpritePath is { } sp) w.WriteString("sprite", sp);
                if (o.GetComponent<Label>() is { } label) w.WriteString("text", label.ShownText);
                if (rend is not null) w.WriteNumber("alpha", MathF.Round(rend.Color.A, 3));
                w.WriteStartArray("components");
                foreach (var c in o.Components) w.WriteStringValue(c.GetType().Name);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The object's rectangle on screen in pixels (origin top-left), if it has an area.</summary>
    public static RectF? ScreenRectOf(GameEngine engine, SceneObject o)
    {
        // UI objects already hold a screen rectangle; the rest have their local bounds projected
        // below.
        if (o.Transform is RectTransform rt) return rt.ScreenRect;
        var r = o.GetComponent<Renderable>();
        if (r is null) return null;
        var b = r.LocalBounds;
        var m = o.Transform.LocalToWorld;
        // The limits start inverted, so the first corner replaces all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // All four corners are needed because the object may be rotated. A unit square centred on
        // the origin and turned by 45 degrees puts Min and Max on one vertical line, so those two
        // alone would give a width of 0 instead of about 1.41.
        foreach (var p in new[] { b.Min, b.Max, new System.Numerics.Vector2(b.XMin, b.YMax), new System.Numerics.Vector2(b.XMax, b.YMin) })
        {
            var wp = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(p, 0), m);
            var s = Screen.WorldToScreen(engine, new System.Numerics.Vector2(wp.X, wp.Y));
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
