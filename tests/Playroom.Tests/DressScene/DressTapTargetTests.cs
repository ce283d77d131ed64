/*
 * Checks that what a child taps in the dressing scene is large enough, belongs to the right button
 * and does what it should, along with the history strip and the large view of a try. Rig starts a
 * game of a given difficulty without the difficulty window, and CheckWrongOutfits fills the
 * history without winning. HitRect measures from the engine's draw list where presses reach a
 * button, and SmallTargets turns those areas and a raycast at each middle into readable faults.
 * Run plays pointer and key gestures frame by frame. ArtBounds finds the visible part of a sprite,
 * so that items are judged by their drawn pixels and not by their frames.
 */
using System.Numerics;
using global::Dressing.Configs;
using global::Dressing.Logic;
using global::Dressing.View;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;

namespace Playroom.Tests.DressScene;

/// <summary>The history's entries and the large view of a try, and the size of everything a child taps.</summary>
[Collection("Engine")]
public sealed class DressTapTargetTests
{
    private const string DontAskKey = "Dress_DifficultSelection";
    /// <summary>
    /// In screen pixels and required of both width and height, so it only has meaning together with
    /// the screen size that the button test asserts.
    /// </summary>
    private const float SmallestTarget = 44;

    /// <summary>
    /// Both preferences are stored before the scene loads, so the game starts at once in the wanted
    /// difficulty.
    /// </summary>
    private static DressSceneRig Rig(GameDifficultType difficulty) =>
        new(beforeLoad: e => { e.Prefs.SetInt(DontAskKey, 1); e.Prefs.SetInt("DressSettings", (int)difficulty); });

    /// <summary>Checks <paramref name="tries"/> outfits, each with a different first part, none of them all right.</summary>
    private static void CheckWrongOutfits(DressSceneRig rig, int tries)
    {
        var game = rig.Game;
        var n = game.FieldSize;
        // The first part is offset by 1 + t and the others by 1. With five columns and t = 4 the
        // first part comes round to its answer, but the rest stay wrong, so the game is not won.
        // From t = n on the outfits would repeat, so tries should not exceed the field size.
        for (var t = 0; t < tries; t++)
        {
            var parts = game.WardrobeElements;
            for (var k = 0; k < parts.Count; k++)
            {
                var target = game.ColumnColors.ToList().IndexOf(game.CurrentCharacter[parts[k]].Color);
                rig.Wear(parts[k], game.ColumnColors[(target + 1 + (k == 0 ? t : 0)) % n]);
            }
            rig.Tap("CheckButton");
        }
        // Makes sure that each check was scored; a refused one would leave fewer history entries
        // than the callers rely on.
        Assert.Equal(tries, game.TriesToGuess);
    }

    private static List<DressingScrollElementView> Entries(DressSceneRig rig) => rig.Controller.ScrollView!.Entries;

    private static DressingTryView TryView(DressSceneRig rig) => rig.Engine.Scenes.FindObjectOfType<DressingTryView>()!;

    /// <summary>The screen rectangle (pixels) over which presses reach the button: every raycast target whose press it takes.</summary>
    private static RectF? HitRect(DressSceneRig rig, Button button)
    {
        // Stays null when nothing passes the filters, which lets the caller tell a button that
        // cannot be pressed from one that is merely small.
        RectF? hit = null;
        foreach (var item in rig.Engine.DrawList.Items)
        {
            var r = item.Renderable;
            if (!r.RaycastTarget || !item.BlocksRaycasts || !r.IsActiveAndEnabled) continue;
            // A press on a child graphic goes to the nearest click handler above it, so a label or
            // an enlarged press area counts for the button when that search ends there.
            if (!ReferenceEquals(EventSystem.FindHandler<IPointerClickHandler>(r.SceneObject), button)) continue;
            var b = r.LocalBounds;
            // All four corners are transformed because two would not give the bounds of a rotated
            // item; the smallest and largest coordinates then make an upright rectangle.
            var corners = new[] { b.Min, b.Max, new Vector2(b.XMin, b.YMax), new Vector2(b.XMax, b.YMin) }.Select(c => Vector2.Transform(c, item.ToScreen)).ToList();
            var rect = RectF.FromMinMax(new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
            // The part cut off by a mask takes no presses. An entry scrolled half out of the strip
            // counts only with its visible half, and one wholly outside is dropped below.
            if (item.Clip is { } c) rect = rect.Intersect(new RectF(c.X, c.Y, c.Width, c.Height));
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            // The first piece starts the rectangle and later ones widen it, so the result is the
            // box around all pieces.
            hit = hit is { } h ? RectF.FromMinMax(Vector2.Min(h.Min, rect.Min), Vector2.Max(h.Max, rect.Max)) : rect;
        }
        return hit;
    }

    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        // Walks from the object up to its root and inserts each name in front, so the path reads
        // from the root down.
        for (var t = o.Transform; t is not null; t = t.Parent) names.Insert(0, t.Name);
        return string.Join("/", names);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        // The walk starts at the object itself, so the root counts as lying under itself.
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    /// <summary>Every button the child can press now (all, or those under <paramref name="root"/>), and where each falls short of a fingertip.</summary>
    private static List<string> SmallTargets(DressSceneRig rig, SceneObject? root = null)
    {
        var faults = new List<string>();
        var buttons = rig.Engine.Scenes.FindObjectsOfType<Button>().Where(b => b.IsInteractable() && (root is null || IsUnder(b.SceneObject, root))).ToList();
        // Without this an empty selection would give an empty list of faults, and the callers
        // would take that for success.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var name = PathOf(button.SceneObject);
            if (HitRect(rig, button) is not { } rect) { faults.Add($"{name}: takes no presses"); continue; }
            if (rect.Width < SmallestTarget || rect.Height < SmallestTarget) faults.Add($"{name}: {rect}");
            // Its middle is its own: nothing else lies over it there.
            var top = rig.Engine.Events.RaycastTop(rect.Center);
            if (!ReferenceEquals(EventSystem.FindHandler<IPointerClickHandler>(top), button))
                faults.Add($"{name}: its middle {rect.Center} goes to {(top is null ? "nothing" : PathOf(top))}");
        }
        return faults;
    }

    /// <summary>
    /// A gesture yields between its stages, and the engine needs a frame after each one to handle
    /// the input before the next is sent.
    /// </summary>
    private static void Run(DressSceneRig rig, System.Collections.IEnumerator gesture)
    {
        while (gesture.MoveNext()) rig.Step();
    }

    /// <summary>
    /// Writes a figure as text so that two can be compared at once: seven sprite paths, then the
    /// three counts. A missing or disabled image becomes a dash and a hidden label an underscore.
    /// </summary>
    private static string Sprites(DressingScrollElementView v) =>
        string.Join(" ", new[] { v.BodyBack, v.Body, v.Head, v.Hat, v.Eyes, v.Nose, v.Mouth }.Select(i => i is { Enabled: true, Sprite: { } s } ? s.Path : "-"))
        + " | " + string.Join(" ", new[] { v.GoodText, v.DualGoodText, v.DualBadText }.Select(l => l is { SceneObject.ActiveSelf: true } ? l.Text : "_"));

    [Theory]
    [InlineData("tap on the figure")]
    [InlineData("tap beside the card")]
    [InlineData("close button")]
    [InlineData("Esc")]
    public void ATappedEntryShowsThatTryLargeUntilTheChildClosesIt(string how)
    {
        using var rig = Rig(GameDifficultType.Hard);
        rig.WaitForDoor();
        CheckWrongOutfits(rig, 3);
        rig.RunSeconds(5);
        // The middle of three tries has index 1 in the strip, which is newest first, and in the
        // history, which is oldest first, so the two lookups below mean the same try.
        var older = Entries(rig)[1];
        rig.Tap(DressingScrollView.EntryTemplate + "(Clone)#1");
        var view = TryView(rig);
        Assert.True(view.IsOpen);
        Assert.Same(older, view.Shown);
        // The whole figure of that try, with the body item on it, and its counts.
        var scored = rig.Game.History[1];
        var factory = new DressingSpriteFactory(CharactersConfig.Load());
        foreach (var (part, worn) in scored.Dictionary)
            Assert.Equal(factory.GetSpritePath(worn.Element), view.Figure!.GetImage(part)!.Sprite!.Path);
        Assert.Equal(Sprites(older), Sprites(view.Figure!));
        // Hard shows two counts, so the label for a single count is hidden and gives the
        // underscore; one right and two misplaced would read _ 1 2.
        Assert.Equal($"_ {scored.Data.Right.Count} {scored.Data.Misplaced.Count}", Sprites(view.Figure!).Split(" | ")[1]);
        var figure = view.Figure!.Body!.RectTransform!.ScreenRect;
        // On a screen 720 pixels high the figure's body must stand taller than 432 pixels.
        Assert.True(figure.Height > rig.Engine.Screen.Height * 0.6f, $"the figure stands {figure.Height} px tall");

        switch (how)
        {
            case "tap on the figure": Run(rig, rig.Host.Driver.TapAt(figure.Center)); break;
            // Y grows downwards here, so this point lies 40 pixels in from the bottom-left corner
            // of the screen.
            case "tap beside the card": Run(rig, rig.Host.Driver.TapAt(new Vector2(40, rig.Engine.Screen.Height - 40))); break;
            case "close button": rig.Tap("TryView/Window/Card/CloseButton"); break;
            case "Esc": Run(rig, rig.Host.Driver.PressKey(Key.Escape)); break;
        }
        Assert.False(view.IsOpen);
        Assert.Null(view.Shown);
        // The press only closed the view: nothing under it was put on, marked or left.
        Assert.Equal(global::Dressing.DressScene.Name, rig.Engine.Scenes.ActiveScene.Name);
        Assert.All(rig.Game.WardrobeMarks, m => Assert.Equal(WardobeStates.None, m));
        Assert.False(view.OnBack(), "Esc with the view closed is left to others");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void ADragAlongTheHistoryScrollsItAndOpensNoEntry()
    {
        using var rig = Rig(GameDifficultType.Hard);
        rig.WaitForDoor();
        CheckWrongOutfits(rig, 5);
        rig.RunSeconds(5);
        var content = rig.Controller.ScrollView!._container!;
        var start = content.AnchoredPosition.X;
        var from = Entries(rig)[1].RectTransform!.ScreenRect.Center;
        // Drags 200 pixels to the left, starting on an entry, because that is where a drag could
        // be mistaken for a tap that opens it.
        Run(rig, rig.Host.Driver.Drag(from, from - new Vector2(200, 0), 0.3f));
        rig.Step(5);
        // Asks for half the dragged distance only, so the exact scrolling behaviour is not fixed
        // here.
        Assert.True(content.AnchoredPosition.X < start - 100, $"the strip moved from {start} to {content.AnchoredPosition.X}");
        Assert.False(TryView(rig).IsOpen);

        // A tap after the drag opens the entry under it.
        var entry = Entries(rig)[3];
        // The position is read after the scroll, so the tap lands where the entry is now.
        Run(rig, rig.Host.Driver.TapAt(entry.RectTransform!.ScreenRect.Center));
        Assert.Same(entry, TryView(rig).Shown);
    }

    [Theory]
    [InlineData(GameDifficultType.Easy)]
    [InlineData(GameDifficultType.Medium)]
    [InlineData(GameDifficultType.Hard)]
    public void EveryButtonTakesPressesOverAFingertipAt1280x720(GameDifficultType difficulty)
    {
        using var rig = Rig(difficulty);
        // Press areas are measured in screen pixels, so another resolution would change what the
        // limit of 44 stands for.
        Assert.Equal((1280, 720), (rig.Engine.Screen.Width, rig.Engine.Screen.Height));
        rig.WaitForDoor();
        CheckWrongOutfits(rig, 3);
        var buttons = rig.Engine.Scenes.FindObjectsOfType<Button>().Where(b => b.IsInteractable()).Select(b => b.SceneObject.Name).ToList();
        var cells = rig.Game.FieldSize * rig.Game.FieldSize;
        Assert.Equal(cells, buttons.Count(b => b == "Button"));
        // On Easy the mark corner takes no presses of its own, so not one may be interactable;
        // otherwise there is one for each cell.
        Assert.Equal(difficulty == GameDifficultType.Easy ? 0 : cells, buttons.Count(b => b == "CheckBoxButton"));
        Assert.Equal(3, buttons.Count(b => b == DressingScrollView.EntryTemplate + "(Clone)"));
        Assert.Empty(SmallTargets(rig));

        rig.RunSeconds(5);
        rig.Tap(DressingScrollView.EntryTemplate + "(Clone)");
        Assert.True(TryView(rig).IsOpen);
        // Over the room now: the large view's cover and its close button.
        Assert.Equal(2, rig.Engine.Scenes.FindObjectsOfType<Button>().Count(b => b.IsInteractable() && IsUnder(b.SceneObject, TryView(rig).SceneObject)));
        // Limited to the large view, because it lies over the room and the middles of the covered
        // buttons now rightly go to it.
        Assert.Empty(SmallTargets(rig, TryView(rig).SceneObject));
    }

    [Fact]
    public void AMarkTakesPressesAroundItsRingAndTheRestOfTheCellPutsTheItemOn()
    {
        using var rig = Rig(GameDifficultType.Hard);
        rig.WaitForDoor();
        // Cell 12 of the five-wide grid is row 2, column 2, the exact middle. Its item is a nose,
        // which is why the sound counted below is WearNose.
        var cell = rig.Controller.GameView!.DresserElements[12];
        var cellRect = cell.RectTransform!.ScreenRect;
        var ring = cell.SceneObject.Find("CheckBoxButton")!.Find("Ring")!.GetComponent<Image>()!.RectTransform!.ScreenRect;
        var mark = HitRect(rig, cell.CheckBoxButton!)!.Value;
        Assert.True(ring.Width < SmallestTarget, "the ring itself stays small");
        Assert.True(mark.Contains(ring.Min) && mark.Contains(ring.Max), "the ring lies inside its press area");

        // A tap just outside the ring still marks; the cell's middle and its bottom-left corner put the item on.
        int PutOn() => rig.Engine.Audio.Played.Count(c => c.ClipPath == "Sounds/Dress/WearNose");
        var seen = new List<(WardobeStates, int)>();
        // The first point is 4 pixels beyond the ring's lower left corner, outside the ring but
        // inside its press area. The other two lie on the cell away from the mark.
        foreach (var point in new[] { new Vector2(ring.XMin - 4, ring.YMax + 4), cellRect.Center, cellRect.Min + new Vector2(6, cellRect.Height - 6) })
        {
            var routine = rig.Host.Driver.TapAt(point);
            while (routine.MoveNext()) rig.Step();
            seen.Add((rig.Game.WardrobeMarks[12], PutOn()));
        }
        // Each pair is the mark and the number of wearing sounds so far. The first tap marks and
        // wears nothing; the next two each play the sound again and leave the mark at good, so
        // neither reached the corner.
        Assert.Equal([(WardobeStates.Good, 0), (WardobeStates.Good, 1), (WardobeStates.Good, 2)], seen);
        Assert.Equal(12, rig.Game.PlayerChoose[cell.Element].ElementId);
    }

    [Fact]
    public void EntriesShowEveryItemOfTheWardrobeLargeEnoughToTell()
    {
        using var rig = Rig(GameDifficultType.Hard);
        rig.WaitForDoor();
        var game = rig.Game;
        // One try per column, so that every item of the wardrobe is worn in some entry.
        for (var column = 0; column < game.FieldSize; column++)
        {
            foreach (var part in game.WardrobeElements) rig.Wear(part, game.ColumnColors[column]);
            rig.Tap("CheckButton");
        }
        var entries = Entries(rig);
        Assert.Equal(game.FieldSize, entries.Count);
        var seen = new HashSet<string>();
        foreach (var entry in entries)
        {
            var window = entry.SceneObject.Find("FigureArea")!.RectTransform!.ScreenRect;
            foreach (var part in game.WardrobeElements)
            {
                var image = entry.GetImage(part)!;
                Assert.True(image.IsActiveAndEnabled, $"{part} is not shown");
                seen.Add(image.Sprite!.Path);
                // The item's drawn pixels on screen, clipped to the window it is seen through.
                var opaque = ArtBounds.Of(image.Sprite!);
                var rect = image.RectTransform!.ScreenRect;
                // One factor serves both directions, which holds as long as the image keeps the
                // proportions of its sprite. It turns sprite pixels into screen pixels.
                var perPixel = rect.Width / image.Sprite!.Width;
                var drawn = new RectF(rect.X + opaque.X * perPixel, rect.Y + opaque.Y * perPixel, opaque.Width * perPixel, opaque.Height * perPixel);
                // The body item is clipped by a window of its own two levels up, while the other
                // parts are seen through the entry's figure area.
                var seenThrough = part == Elements.Body ? ((RectTransform)image.Transform.Parent!.Parent!).ScreenRect : window;
                var shown = drawn.Intersect(seenThrough);
                // A fingertip's width across, and not squashed flat.
                Assert.True(Math.Max(shown.Width, shown.Height) >= 24 && Math.Min(shown.Width, shown.Height) >= 18,
                    $"{image.Sprite.Path} shows {shown} on screen");
            }
        }
        // The set holds distinct sprite paths, so 25 on Hard means that each item was seen and no
        // two shared a picture.
        Assert.Equal(game.FieldSize * game.FieldSize, seen.Count);
    }
}

/// <summary>Where a sprite's art has visible pixels, in the sprite's own pixels from its top-left.</summary>
internal static class ArtBounds
{
    /// <summary>
    /// Keyed by file path and kept for the whole run, since reading a picture pixel by pixel is
    /// slow and the same items come up again and again.
    /// </summary>
    private static readonly Dictionary<string, RectF> Known = new();

    public static RectF Of(Sprite sprite)
    {
        var file = sprite.Texture.FilePath ?? throw new InvalidOperationException($"{sprite.Path} has no file");
        // Held while decoding too, so a second caller waits for the result instead of reading the
        // same file again.
        lock (Known)
        {
            if (Known.TryGetValue(file, out var known)) return known;
            using var bitmap = SkiaSharp.SKBitmap.Decode(file);
            // The minimums start beyond the picture and the maximums at -1, so the first visible
            // pixel sets all four, and a maximum still at -1 means that none was found.
            int x0 = bitmap.Width, y0 = bitmap.Height, x1 = -1, y1 = -1;
            for (var y = 0; y < bitmap.Height; y++)
                for (var x = 0; x < bitmap.Width; x++)
                {
                    // Alpha runs from 0 to 255; pixels at 40 or below, such as soft shadows and
                    // faint edges, do not count as visible.
                    if (bitmap.GetPixel(x, y).Alpha <= 40) continue;
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
            // Both ends are inclusive, hence the + 1: columns 10 to 19 are 10 pixels wide. A
            // picture without visible pixels gives an empty rectangle, which is remembered like
            // any other result.
            return Known[file] = x1 < 0 ? default : new RectF(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        }
    }
}
