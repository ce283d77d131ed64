/*
 * Drives a real text field through simulated taps and typing, then checks the caret in two ways:
 * by the field's own flag and by the object that would be drawn. The tests build the same small
 * scene, a canvas holding a field with a stretched label, and advance engine time by hand. Focus
 * comes first, since the caret tests all tap the field before anything else. Positions are read
 * after a further step.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Tests.Support;

namespace Playroom.Tests.Engine;

/// <summary>The text field's caret: shown only while the field has the keyboard, blinking on the engine clock.</summary>
[Collection("Engine")]
public sealed class InputFieldCaretTests
{
    private static readonly Color TextColour = Color.FromHex("#3B2A3D");

    /// <summary>
    /// Both properties are set in the configure callback, which runs before the component wakes, so
    /// the field never starts without its label or with the wrong interactable state.
    /// </summary>
    private static (InputField field, Label text) Field(bool interactable = true)
    {
        var root = SceneObject.CreateUI("Root", null);
        root.AddComponent<Canvas>();
        var o = SceneObject.CreateUI("Field", root.RectTransform);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 120), Vector2.Zero);
        o.AddComponent<Image>(i => i.RaycastTarget = true);
        var t = SceneObject.CreateUI("Text", o.RectTransform);
        t.RectTransform!.Stretch();
        var label = t.AddComponent<Label>(l => { l.Color = TextColour; l.Alignment = Playroom.Engine.Text.TextAnchor.UpperLeft; l.FontSize = 40; });
        var field = o.AddComponent<InputField>(f => { f.TextComponent = label; f.Interactable = interactable; });
        return (field, label);
    }

    /// <summary>
    /// Goes past CaretVisible to the caret object itself. A caret that does not exist counts as not
    /// drawn, so this also works before the first focus.
    /// </summary>
    private static bool Drawn(InputField f) => f.Caret is { } c && c.Enabled && c.SceneObject.ActiveInHierarchy;

    [Fact]
    public void TheCaretShowsOnlyWhileFocusedAndBlinksOnTheEngineClock()
    {
        using var t = new TestEngine();
        var (field, label) = Field();
        t.Step();
        Assert.False(field.CaretVisible);
        Assert.False(Drawn(field));

        t.Host.Tap(field.SceneObject);
        Assert.True(field.IsFocused);
        t.RunSeconds(0.2f);
        Assert.True(Drawn(field));
        Assert.Equal(TextColour, field.Caret!.Color);
        // Running time since the tap is now 0.8 s; the next checks fall at 1.2 s (lit) and 1.7 s
        // (dark).
        t.RunSeconds(0.6f);   // past the shown part of the first blink
        Assert.False(field.CaretVisible);
        Assert.False(Drawn(field));
        t.RunSeconds(0.4f);   // into the next blink
        Assert.True(Drawn(field));

        // Typing lights it again at once, and the typed text never holds a caret character.
        t.RunSeconds(0.5f);
        Assert.False(Drawn(field));
        t.Host.Type("hi");
        Assert.True(Drawn(field));
        Assert.Equal("hi", label.Text);

        // Another object taking the keyboard hides it.
        t.Engine.Events.SetSelected(null);
        t.Step();
        Assert.False(field.IsFocused);
        Assert.False(Drawn(field));
        // A blink still running would be lit for part of a whole second.
        t.RunSeconds(1f);
        Assert.False(Drawn(field));
    }

    [Fact]
    public void AFieldThatTakesNoInputShowsNoCaret()
    {
        using var t = new TestEngine();
        var (field, _) = Field(interactable: false);
        t.Host.Tap(field.SceneObject);
        t.RunSeconds(0.2f);
        Assert.False(field.IsFocused);
        Assert.False(Drawn(field));
    }

    [Fact]
    public void TheCaretSitsAtTheEndOfTheText()
    {
        using var t = new TestEngine();
        var (field, label) = Field();
        t.Host.Tap(field.SceneObject);
        t.Step();
        // Reads the rectangle afresh on each call, so the same expression gives a new value after
        // each step.
        float X() => field.Caret!.RectTransform!.ScreenRect.X;
        var text = label.RectTransform!.ScreenRect;
        var empty = X();
        Assert.InRange(empty, text.X, text.X + 20);
        // Upper-left text: the caret is on the first line, inside the label.
        var caret = field.Caret!.RectTransform!.ScreenRect;
        Assert.InRange(caret.Y, text.Y, text.Y + 40);

        field.Type("abc");
        t.Step();
        var three = X();
        field.Type("def");
        t.Step();
        Assert.True(three > empty, $"caret at {three} after \"abc\", {empty} before");
        Assert.True(X() > three, $"caret at {X()} after \"abcdef\", {three} after \"abc\"");
        // Three backspaces remove "def" and leave "abc", so the caret must return to where it
        // stood then.
        field.Type("\b\b\b");
        t.Step();
        Assert.Equal(three, X(), 2);
        Assert.InRange(X(), text.X, text.XMax);
    }
}
