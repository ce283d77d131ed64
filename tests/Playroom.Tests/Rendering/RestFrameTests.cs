/*
 * Checks the two tests a host can use to skip drawing: the engine's FrameMayHaveChanged flag after
 * a step, and FrameSnapshot's comparison of a new mesh with a remembered one. Each theory starts
 * from the same settled scene, applies one named cause or change, steps the engine so it takes
 * effect, then looks at the flag or the snapshot. The names in the theory data select the switch
 * branches, so both lists must be kept in step.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;
using Playroom.Tests.Support;

namespace Playroom.Tests.Rendering;

/// <summary>
/// A window leaves a frame out only when nothing on screen can have changed: the engine says whether a frame
/// may have changed anything, and a frame's mesh is compared with the one last drawn.
/// </summary>
[Collection("Engine")]
public sealed class RestFrameTests
{
    /// <summary>
    /// Builds two pictures under one root and steps three frames so that the setup itself no longer
    /// counts as a change. The caller owns the returned engine and must dispose it.
    /// </summary>
    private static (TestEngine t, Image img, Image other) StillPicture()
    {
        var t = new TestEngine(1280, 720);
        var root = SceneObject.CreateUI("Root", null);
        var o = SceneObject.CreateUI("Img", root.RectTransform);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        var img = o.AddComponent<Image>(i => i.Sprite = t.Engine.Resources.LoadSprite("Showcase/Panel"));
        var p = SceneObject.CreateUI("Other", root.RectTransform);
        p.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 50), new Vector2(300, 0));
        var other = p.AddComponent<Image>();
        t.Step(3);
        return (t, img, other);
    }

    private sealed class Idle : Component { }

    /// <summary>
    /// The empty Update is deliberate: overriding it is enough to make frames count as changed,
    /// whatever the body does, while Idle, with no override, must not.
    /// </summary>
    private sealed class Updating : Component
    {
        protected override void Update() { }
    }

    public static TheoryData<string> Causes => new() { "input", "held key", "tween", "routine", "timer", "update", "layout", "posted", "asked", "scene" };

    [Theory]
    [MemberData(nameof(Causes))]
    public void A_frame_counts_as_changed_only_when_something_could_change_the_screen(string cause)
    {
        var (t, img, _) = StillPicture();
        using var _t = t;
        var e = t.Engine;
        img.SceneObject.AddComponent<Idle>();
        // Adding a component may itself count as a change, so these frames pass before the idle
        // baseline is checked.
        t.Step(2);
        Assert.False(e.FrameMayHaveChanged, "an idle scene counts as changed");

        e.Scenes.Register("Other", _ => { });
        // There is no default branch: a cause without a case leaves the scene idle and fails the
        // assertion after the step.
        switch (cause)
        {
            case "input": e.Input.QueuePointer(new PointerInput(0, PointerPhase.Move, new Vector2(5, 5))); break;
            case "held key": e.Input.QueueKey(Key.A, true); break;
            case "tween": img.SceneObject.Transform.MoveTo(new Vector3(1, 0, 0), 1f); break;
            case "routine": img.StartRoutine(Forever()); break;
            case "timer": img.Invoke(() => { }, 5f); break;
            case "update": img.SceneObject.AddComponent<Updating>(); break;
            case "layout": img.SceneObject.Transform.LocalPosition = new Vector3(3, 0, 0); break;
            case "posted": e.Post(() => { }); break;
            case "asked": e.RequestRedraw(); break;
            case "scene": e.Scenes.LoadScene("Other"); break;
        }
        t.Step();
        Assert.True(e.FrameMayHaveChanged, $"{cause}: the frame counts as unchanged");
        // These four act once, so the next frame must be quiet again. A held key, a one-second
        // tween, an endless routine, a five-second timer and an Update are all still live a frame
        // later.
        if (cause is "input" or "layout" or "posted" or "asked")
        {
            t.Step();
            Assert.False(e.FrameMayHaveChanged, $"{cause}: still counts as changed a frame later");
        }
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    public static TheoryData<string> Changes => new() { "colour", "move", "sprite", "pixels", "hide", "clip", "size", "picture came in" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_matches_the_last_drawn_until_anything_in_it_changes(string change)
    {
        var (t, img, other) = StillPicture();
        using var _t = t;
        var e = t.Engine;
        // A texture of the test's own, 2 × 2 pixels at 4 bytes each, so the "pixels" case can
        // rewrite it without touching a loaded resource.
        var run = new Texture("Run", 2, 2, new byte[16]);
        other.Sprite = new Sprite("run", "run", run, new RectF(0, 0, 2, 2));
        var snap = new FrameSnapshot();
        var (w, h) = (1280, 720);
        long ready = 0;
        snap.Remember(e.DrawList.BuildMesh(), w, h, ready);
        t.Step();
        Assert.True(snap.Matches(e.DrawList.BuildMesh(), w, h, ready), "an unchanged frame does not match");

        switch (change)
        {
            case "colour": img.Color = new Color(1, 0.5f, 1); break;
            case "move": img.SceneObject.Transform.LocalPosition = new Vector3(1, 0, 0); break;
            case "sprite": img.Sprite = e.Resources.LoadSprite("UI/FocusRing"); break;
            // The new bytes equal the old ones, so the mismatch has to come from the write itself,
            // not from comparing pixel values.
            case "pixels": run.SetPixels(2, 2, new byte[16]); break;
            case "hide": other.Enabled = false; break;
            case "clip": img.SceneObject.Transform.Parent!.SceneObject.AddComponent<RectMask>(); break;
            // Only the size handed to the snapshot differs; the engine keeps its 1280 × 720
            // screen. The next case likewise changes only the ready number, from 0 to 1.
            case "size": (w, h) = (1280, 721); break;
            case "picture came in": ready++; break;
        }
        t.Step();
        Assert.False(snap.Matches(e.DrawList.BuildMesh(), w, h, ready), $"{change}: the frame still matches");
        // Remembering again must replace the old frame, so the changed one now matches.
        snap.Remember(e.DrawList.BuildMesh(), w, h, ready);
        Assert.True(snap.Matches(e.DrawList.BuildMesh(), w, h, ready));
    }
    public static TheoryData<string, FrameDifference> Drifts => new()
    {
        { "nothing", FrameDifference.Same },
        { "half a pixel", FrameDifference.Slight },
        { "two pixels", FrameDifference.Changed },
        { "a few colour levels", FrameDifference.Slight },
        { "a clear fade step", FrameDifference.Changed },
        { "half a pixel and another sprite", FrameDifference.Changed },
    };

    [Theory]
    [MemberData(nameof(Drifts))]
    public void Drifts_under_a_pixel_or_a_few_colour_levels_count_as_slight(string drift, FrameDifference expected)
    {
        var (t, img, _) = StillPicture();
        using var _t = t;
        var e = t.Engine;
        // Half alpha leaves room for the fade cases to rise without reaching 1.
        img.Color = new Color(1, 1, 1, 0.5f);
        t.Step();
        var snap = new FrameSnapshot();
        snap.Remember(e.DrawList.BuildMesh(), 1280, 720, 0);
        var at = img.SceneObject.Transform.LocalPosition;
        // The canvas is laid out at one screen pixel a unit here.
        switch (drift)
        {
            case "half a pixel": img.SceneObject.Transform.LocalPosition = at + new Vector3(0.5f, -0.5f, 0); break;
            case "two pixels": img.SceneObject.Transform.LocalPosition = at + new Vector3(2, 0, 0); break;
            // Three levels of 255 take alpha from 0.5 to about 0.512 and stay slight; the twelve
            // below reach about 0.547 and count as changed.
            case "a few colour levels": img.Color = new Color(1, 1, 1, 0.5f + 3 / 255f); break;
            case "a clear fade step": img.Color = new Color(1, 1, 1, 0.5f + 12 / 255f); break;
            // The shift alone would be slight; the other sprite must outweigh it.
            case "half a pixel and another sprite":
                img.SceneObject.Transform.LocalPosition = at + new Vector3(0.5f, 0, 0);
                img.Sprite = e.Resources.LoadSprite("UI/FocusRing");
                break;
        }
        t.Step();
        Assert.Equal(expected, snap.Compare(e.DrawList.BuildMesh(), 1280, 720, 0));
    }
}
