/*
 * Builds the parts that windows are made of and keeps labels translated. Each builder creates a UI
 * object under the given parent, places it, adds its component and returns that component (Canvas
 * returns the object), so a caller can still override the defaults. TextButton is put together
 * from Panel and Text, and the pictures come from the resource paths in UiArt. TranslatedLabel
 * works apart from the builders: it listens for language changes from Awake until OnDestroy and
 * rewrites the label on its own object.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.Text;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>Resource paths of the shared UI kit.</summary>
public static class UiArt
{
    public const string Window = "UI/Window";
    public const string WindowHeader = "UI/WindowHeader";
    public const string PanelInner = "UI/PanelInner";
    public const string Dim = "UI/Dim";
    public const string ButtonPrimary = "UI/ButtonPrimary";
    public const string ButtonSecondary = "UI/ButtonSecondary";
    public const string ButtonDanger = "UI/ButtonDanger";
    public const string ButtonRound = "UI/ButtonRound";
    public const string StarEmpty = "UI/StarEmpty";
    public const string StarFilled = "UI/StarFilled";
    public const string IconClose = "UI/IconClose";
    public const string IconSettings = "UI/IconSettings";
    public const string IconBack = "UI/IconBack";
    public const string IconHome = "UI/IconHome";
    public const string LoadingFrame = "UI/LoadingFrame";
    public const string LoadingFill = "UI/LoadingFill";
    public const string LoadingBackground = "UI/LoadingBackground";
    public const string RateCharacter = "UI/RateCharacter";
    public const string ResultIcons = "UI/ResultIcons";
    public const string CheckboxEmpty = "UI/CheckboxEmpty";
    public const string CheckboxTicked = "UI/CheckboxTicked";
    public const string DifficultyFrame = "UI/DifficultyFrame";
    public const string DifficultyFrameSelected = "UI/DifficultyFrameSelected";
    public const string DifficultyEasy = "UI/DifficultyEasy";
    public const string DifficultyMedium = "UI/DifficultyMedium";
    public const string DifficultyHard = "UI/DifficultyHard";
    public const string PointArrow = "UI/PointArrow";
    public const string SwitchOn = "UI/SwitchOn";
    public const string SwitchOff = "UI/SwitchOff";
    public const string IconHelp = "UI/IconHelp";
    public const string IconContinue = "UI/IconContinue";
    public const string IconSound = "UI/IconSound";
    public const string IconMusic = "UI/IconMusic";
    public const string IconVibration = "UI/IconVibration";
    public const string FlagFrame = "UI/FlagFrame";
    public const string ListItem = "UI/ListItem";
    public const string ListItemSelected = "UI/ListItemSelected";
    public const string Mark = "UI/Mark";
    public const string SpeechBubble = "UI/SpeechBubble";
    public const string SpeechBubbleTail = "UI/SpeechBubbleTail";
    /// <summary>The keyboard focus ring (the engine's <c>FocusNavigator.RingSprite</c> default).</summary>
    public const string FocusRing = "UI/FocusRing";
    /// <summary>The Cakes pictures of each difficulty, Easy to Hard.</summary>
    public static readonly string[] CakesDifficultyPictures = [DifficultyEasy, DifficultyMedium, DifficultyHard];
}

/// <summary>Builders for the windows' common parts, in the kit's sizes (canvas pixels at 1920 × 1080).</summary>
public static class WindowKit
{
    /// <summary>
    /// Outline colour of labels made by Text; a label that uses it as its text colour needs another
    /// outline to stay readable.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#3B2A3D");
    /// <summary>
    /// The alpha of 0.55 keeps what lies behind the window faintly visible.
    /// </summary>
    public static readonly Color DimColor = new(0.16f, 0.1f, 0.18f, 0.55f);

    public static Sprite Sprite(string path) => Resources.LoadSprite(path);

    /// <summary>A root canvas object (a window) with the given sort order.</summary>
    public static SceneObject Canvas(string name, Transform? parent, int sortOrder)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.AddComponent<Playroom.Engine.UI.Canvas>(c => c.SortingOrder = sortOrder);
        // Only a RectTransform parent has a rectangle to fill; under a null or plain parent the
        // canvas is left unstretched.
        if (parent is RectTransform) o.RectTransform!.Stretch();
        return o;
    }

    /// <summary>A full-screen translucent cover that also swallows taps behind the window.</summary>
    public static Image Dim(RectTransform parent)
    {
        var o = SceneObject.CreateUI("Dim", parent);
        o.RectTransform!.CoverWindow();
        return o.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite(UiArt.Dim);
            i.Type = ImageType.Sliced;
            i.Color = DimColor;
            i.RaycastTarget = true;
        });
    }

    /// <summary>
    /// Position is an offset from the parent's centre. The sliced image lets one sprite serve
    /// panels of different sizes without distorting its borders. The panel takes taps, so a purely
    /// decorative one inside a button should have RaycastTarget switched off by the caller.
    /// </summary>
    public static Image Panel(string name, RectTransform parent, string sprite, Vector2 size, Vector2 position)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, position);
        return o.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite(sprite);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = true;
        });
    }

    /// <summary>
    /// Places the label by an offset from the parent's centre, like Panel. The font size also
    /// decides the smallest automatic size and the outline width, so a caller who changes FontSize
    /// later must adjust those too.
    /// </summary>
    public static Label Text(string name, RectTransform parent, Vector2 size, Vector2 position, float fontSize, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool autoSize = true)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, position);
        return o.AddComponent<Label>(l =>
        {
            l.FontSize = fontSize;
            l.Color = color;
            l.Alignment = align;
            l.AutoSize = autoSize;
            // The lower limit for automatic sizing is 22, or the font size itself when that is
            // smaller, so it never exceeds the requested size: 46 gives 22, 18 gives 18.
            l.MinSize = Math.Min(fontSize, 22f);
            l.OutlineColor = Ink;
            // A twelfth of the font size but at least 3, so small text keeps a visible outline: 60
            // gives 5, while 30 would give 2.5 and gets 3.
            l.OutlineWidth = Math.Max(3f, fontSize / 12f);
        });
    }

    /// <summary>A big rounded button with a label child named after the label field.</summary>
    public static (Button button, Label label) TextButton(string name, string labelName, RectTransform parent, string sprite,
        Vector2 size, Vector2 position, float fontSize = 46)
    {
        var img = Panel(name, parent, sprite, size, position);
        var b = img.SceneObject.AddComponent<Button>();
        // The label is 40 narrower and 30 lower than the button, which keeps the words off the
        // rim; a 400 × 130 button leaves 360 × 100. It is raised by 9 from the centre.
        var label = Text(labelName, img.RectTransform!, size - new Vector2(40, 30), new Vector2(0, 9), fontSize, Color.White);
        return (b, label);
    }

    /// <summary>A round button with an icon on it.</summary>
    public static Button IconButton(string name, RectTransform parent, string icon, Vector2 position, float size = 150, Vector2? anchor = null)
    {
        // Without an anchor the button is placed from the parent's centre; passing one, such as a
        // corner, makes the position relative to that point instead.
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Place(anchor ?? new Vector2(0.5f, 0.5f), new Vector2(size, size), position);
        // The round background is what receives the taps; the icon above it ignores them.
        o.AddComponent<Image>(i => { i.Sprite = Sprite(UiArt.ButtonRound); i.RaycastTarget = true; i.PreserveAspect = true; });
        var iconObj = SceneObject.CreateUI("Icon", o.RectTransform);
        // The icon takes 60 percent of the button, so the default size of 150 gives a 90 × 90
        // icon, raised by 3.
        iconObj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(size * 0.6f, size * 0.6f), new Vector2(0, 3));
        iconObj.AddComponent<Image>(i => { i.Sprite = Sprite(icon); i.RaycastTarget = false; i.PreserveAspect = true; });
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// The size is a bounding box, since the picture keeps its own proportions inside it. Taps are
    /// ignored unless raycast is true, so a picture can lie on a button without blocking it.
    /// </summary>
    public static Image Picture(string name, RectTransform parent, string sprite, Vector2 size, Vector2 position, bool raycast = false)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, position);
        return o.AddComponent<Image>(i => { i.Sprite = Sprite(sprite); i.PreserveAspect = true; i.RaycastTarget = raycast; });
    }
}

/// <summary>Keeps a label on one word key in the current language, following language changes.</summary>
public sealed class TranslatedLabel : Component
{
    /// <summary>
    /// Read on each Refresh; after changing the key or the decorator on a live label, call Refresh,
    /// or the old word stays until the next language change.
    /// </summary>
    public int Key;
    public DecoratorType Decorator = DecoratorType.Default;
    /// <summary>
    /// Stays null when the object has no Label; Refresh then does nothing.
    /// </summary>
    private Label? _label;

    protected override void Awake()
    {
        // The label must be found before Refresh runs, or the first text would not be set.
        _label = SceneObject.GetComponent<Label>();
        Translations.Instance.OnLanguageChanged += OnLanguageChanged;
        Refresh();
    }

    /// <summary>
    /// The two codes are not needed, because Refresh asks Translations for the word in the current
    /// language.
    /// </summary>
    private void OnLanguageChanged(LanguagesCodes from, LanguagesCodes to) => Refresh();

    public void Refresh()
    {
        // A key without a word shows as empty text.
        if (_label is not null) _label.Text = Translations.Instance.GetWord(Key, Decorator) ?? "";
    }

    /// <summary>
    /// The translations object would otherwise keep a reference to the destroyed component and go
    /// on calling Refresh on it.
    /// </summary>
    protected override void OnDestroy() => Translations.Instance.OnLanguageChanged -= OnLanguageChanged;
}
