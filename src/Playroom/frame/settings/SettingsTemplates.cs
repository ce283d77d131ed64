/*
 * Builds the in-game settings window in code and registers that builder under
 * SettingsView.TemplatePath, the path that GameFrame.OpenSettings and SettingsButtonOpener.Open
 * instantiate before calling Init. BuildSettings lays out the window from top to bottom, with
 * helpers for the difficulty cards, the switch rows and the language list. Once the parts exist,
 * it stores references to them in a SettingsView on the root. The builder decides only structure,
 * size and starting art; the labels made here get no text, so the words and states come later
 * through those references.
 */
using System.Numerics;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Audio;
using Playroom.Engine.Text;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Templates;

/// <summary>The in-game settings window "Settings" and its language list.</summary>
public static class SettingsTemplates
{
    /// <summary>
    /// These five take their values from UiArt, so a changed path there reaches this window without
    /// an edit here.
    /// </summary>
    public const string SwitchOn = Utilities.UiArt.SwitchOn;
    public const string SwitchOff = Utilities.UiArt.SwitchOff;
    public const string DifficultyFrame = Utilities.UiArt.DifficultyFrame;
    public const string DifficultyFrameSelected = Utilities.UiArt.DifficultyFrameSelected;
    public const string IconHelp = Utilities.UiArt.IconHelp;
    /// <summary>
    /// The one art path spelled out here instead of coming from UiArt; it marks the "ShowHelps"
    /// row.
    /// </summary>
    public const string HintsIcon = "Settings/IconHints";

    /// <summary>
    /// Sorting order given to the window's canvas; a scene canvas at 0, like HelperTestScene's,
    /// sorts below it.
    /// </summary>
    public const int SortOrder = 250;
    /// <summary>
    /// Size and position are shared by the settings window and the language window, so the open
    /// list covers exactly the window under it.
    /// </summary>
    private static readonly Vector2 WindowSize = new(1700, 930);
    private static readonly Vector2 WindowPosition = new(0, -30);

    /// <summary>
    /// These colour only the difficulty names, not the cards or their descriptions.
    /// </summary>
    private static readonly Color EasyColor = Color.FromHex("#9BE37A");
    private static readonly Color MediumColor = Color.FromHex("#FFD23F");
    private static readonly Color HardColor = Color.FromHex("#FF9A8A");

    /// <summary>
    /// Hands over the builder without running it, so this must be called before anything
    /// instantiates SettingsView.TemplatePath.
    /// </summary>
    public static void Register(GameEngine engine) => engine.Resources.RegisterTemplate(SettingsView.TemplatePath, BuildSettings);

    private static SceneObject BuildSettings(Transform? parent)
    {
        var root = WindowKit.Canvas("Settings", parent, SortOrder);
        var rt = root.RectTransform!;
        // Plays the click when the scene has no sound player of its own.
        root.AddComponent<AudioSource>();
        // Loaded once and shared: the language list and the SettingsView both receive this same
        // clip.
        var click = Resources.LoadClip(SettingsView.ClickSoundPath);

        WindowKit.Dim(rt);
        var window = WindowKit.Panel("Window", rt, UiArt.Window, WindowSize, WindowPosition);
        var w = window.RectTransform!;
        var header = WindowKit.Panel("Header", w, UiArt.WindowHeader, new Vector2(760, 130), new Vector2(0, 425));
        header.RaycastTarget = false;
        var title = WindowKit.Text("MainLabelText", header.RectTransform!, new Vector2(560, 96), new Vector2(0, 6), 58, Color.White);
        var close = WindowKit.IconButton("CloseButton", w, UiArt.IconClose, new Vector2(780, 395), 130);
        var help = WindowKit.IconButton("HelpButton", w, IconHelp, new Vector2(-780, 395), 130);

        // Difficulties: three cards with a name and a description each.
        var cards = new (Button button, Image marker, Label label, Label info, Image picture)[3];
        // Index 0, 1, 2 means Easy, Medium, Hard in names, pictures, colors and cards alike, and
        // the SettingsView assignments below rely on it. Each name is also a prefix for object
        // names, such as "EasyToggle" and "EasyLabelText".
        string[] names = ["Easy", "Medium", "Hard"];
        // Needs at least three entries, since the loop below reads indexes 0 to 2.
        var pictures = Utilities.UiArt.CakesDifficultyPictures;
        Color[] colors = [EasyColor, MediumColor, HardColor];
        // The columns land at x -625, -335 and -45. The step of 290 leaves 18 between the 272-wide
        // description panels and 50 between the 240-wide picture frames.
        for (var i = 0; i < 3; i++)
            cards[i] = BuildDifficulty(w, names[i], pictures[i], colors[i], new Vector2(-625 + i * 290, 0));

        // Switches.
        var options = WindowKit.Panel("OptionsPanel", w, UiArt.PanelInner, new Vector2(680, 580), new Vector2(460, 55));
        options.RaycastTarget = false;
        var o = options.RectTransform!;
        var helpsLabel = WindowKit.Text("HelpsLabelText", o, new Vector2(600, 70), new Vector2(0, 240), 48, WindowKit.Ink);
        // toggles, texts and icons are parallel: entry i of each describes row i. Reordering them
        // also means changing the switches[i] indexes in the SettingsView block, or a toggle would
        // end up in another setting's field.
        string[] toggles = ["ContinueGameToggle", "ShowHelps", "SoundToggle", "MusicToggle", "VibrationToggle"];
        string[] texts = ["ContinueGameText", "HelpText", "SoundText", "MusicText", "VibrationText"];
        string[] icons = [Utilities.UiArt.IconContinue, HintsIcon, Utilities.UiArt.IconSound, Utilities.UiArt.IconMusic, Utilities.UiArt.IconVibration];
        var switches = new (Toggle toggle, Label text)[5];
        // Rows go down in steps of 94 from y 158: 158, 64, -30, -124, -218. "SoundToggle", at
        // index 2, therefore sits at -30.
        for (var i = 0; i < 5; i++)
            switches[i] = BuildSwitch(o, toggles[i], texts[i], icons[i], 158 - i * 94);

        // The current language and the button that opens the list.
        var languageLabel = WindowKit.Text("LanguageLabelText", w, new Vector2(240, 80), new Vector2(250, -355), 44, WindowKit.Ink, TextAnchor.MiddleRight);
        var (languageButton, languageName) = WindowKit.TextButton("LanguageButton", "LanguagesLabelText", w, UiArt.ButtonSecondary,
            new Vector2(420, 140), new Vector2(600, -355), 42);
        // The button's label is narrowed and moved right, which frees the left part of the button
        // for the flag frame.
        var nameRt = languageName.RectTransform!;
        nameRt.SizeDelta = new Vector2(250, 100);
        nameRt.AnchoredPosition = new Vector2(62, 9);
        var flagFrame = WindowKit.Panel("FlagFrame", languageButton.RectTransform!, LanguageListBuilder.FlagFrame, new Vector2(112, 88), new Vector2(-130, 9));
        flagFrame.RaycastTarget = false;
        var flag = WindowKit.Picture("LanguagesFlagImage", flagFrame.RectTransform!, "Flags/en", new Vector2(98, 69), new Vector2(0, 3));

        // The language list, over the window while open.
        var (languagesWindow, selectLanguageLabel, closeLanguages) = BuildLanguages(rt, click);
        // The list starts hidden. Its root holds the backdrop as well as the window, so switching
        // this one object shows or hides both.
        languagesWindow.SetActive(false);

        // The view sits on the root because the openers ask the instantiated object itself for a
        // SettingsView. This comes after all the building, since it needs every part, and the card
        // and switch indexes follow the array order above.
        root.AddComponent<SettingsView>(v =>
        {
            v._easyToggle = cards[0].button;
            v._mediumToggle = cards[1].button;
            v._hardToggle = cards[2].button;
            v._easyToggleImage = cards[0].marker;
            v._mediumToggleImage = cards[1].marker;
            v._hardToggleImage = cards[2].marker;
            v._easyLabelText = cards[0].label;
            v._mediumLabelText = cards[1].label;
            v._hardLabelText = cards[2].label;
            v._easyInfoText = cards[0].info;
            v._mediumInfoText = cards[1].info;
            v._hardInfoText = cards[2].info;
            v._easyPicture = cards[0].picture;
            v._mediumPicture = cards[1].picture;
            v._hardPicture = cards[2].picture;
            v._continueGameToggle = switches[0].toggle;
            v._showHelps = switches[1].toggle;
            v._soundToggle = switches[2].toggle;
            v._musicToggle = switches[3].toggle;
            v._vibrationToggle = switches[4].toggle;
            v._continueGameText = switches[0].text;
            v._helpText = switches[1].text;
            v._soundText = switches[2].text;
            v._musicText = switches[3].text;
            v._vibrationText = switches[4].text;
            v._helpsLabelText = helpsLabel;
            v._languageButton = languageButton;
            v._languagesWindowObject = languagesWindow;
            v._closeLanguagesButton = closeLanguages;
            v._languagesFlagImage = flag;
            v._languagesLabelText = languageName;
            v._selectLanguageLabelText = selectLanguageLabel;
            v._languageLabelText = languageLabel;
            v._closeButton = close;
            v._helpButton = help;
            v._mainLabelText = title;
            v._clickSound = click;
        });
        // Only the inner window is passed on, so the dimmed backdrop and the language list, its
        // siblings under the root, are not part of it.
        ShellTemplates.PopIn(window.SceneObject);
        return root;
    }

    /// <summary>
    /// Builds one column around the point at: frame 215 above, name 45 above, description 200
    /// below. For Easy, at (-625, 0), they land at y 215, 45 and -200. Only the frame carries the
    /// Button; the name and description are its siblings, not its children.
    /// </summary>
    private static (Button, Image, Label, Label, Image) BuildDifficulty(RectTransform parent, string name, string picture, Color color, Vector2 at)
    {
        var card = WindowKit.Panel(name + "Toggle", parent, DifficultyFrame, new Vector2(240, 240), at + new Vector2(0, 215));
        var button = card.SceneObject.AddComponent<Button>();
        // The selection marker is added before the picture, so the picture is drawn over it. It
        // stretches across the whole card and ignores the pointer, leaving clicks to the card's
        // button.
        var marker = SceneObject.CreateUI(name + "ToggleImage", card.RectTransform);
        marker.RectTransform!.Stretch();
        var markerImage = marker.AddComponent<Image>(i =>
        {
            i.Sprite = WindowKit.Sprite(DifficultyFrameSelected);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        // The game's own picture of the difficulty is set when the screen is filled for a game.
        var pictureImage = WindowKit.Picture("Picture", card.RectTransform!, picture, new Vector2(182, 182), Vector2.Zero);

        var label = WindowKit.Text(name + "LabelText", parent, new Vector2(270, 72), at + new Vector2(0, 45), 48, color);
        label.Wrap = false;
        label.OutlineWidth = 5;

        var panel = WindowKit.Panel(name + "InfoPanel", parent, UiArt.PanelInner, new Vector2(272, 410), at + new Vector2(0, -200));
        panel.RaycastTarget = false;
        var info = WindowKit.Text(name + "InfoText", panel.RectTransform!, new Vector2(236, 370), Vector2.Zero, 34, WindowKit.Ink);
        // Descriptions wrap inside the 236-wide box, with 22 as the lower limit for a font that
        // starts at 34; the names above stay on one line.
        info.Wrap = true;
        info.MinSize = 22;
        info.OutlineColor = Color.White;
        info.OutlineWidth = 3;
        return (button, markerImage, label, info, pictureImage);
    }

    /// <summary>
    /// Builds one row; badge, text and toggle share the same y, so a row moves as a whole.
    /// </summary>
    private static (Toggle, Label) BuildSwitch(RectTransform parent, string toggleName, string textName, string icon, float y)
    {
        var badge = WindowKit.Picture(toggleName + "Icon", parent, UiArt.ButtonRound, new Vector2(80, 80), new Vector2(-265, y));
        WindowKit.Picture("Icon", badge.RectTransform!, icon, new Vector2(50, 50), new Vector2(0, 2));

        var text = WindowKit.Text(textName, parent, new Vector2(310, 80), new Vector2(-50, y), 42, WindowKit.Ink, TextAnchor.MiddleLeft);
        text.Wrap = false;

        var obj = SceneObject.CreateUI(toggleName, parent);
        obj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(176, 96), new Vector2(220, y));
        // A fully transparent image that still takes the pointer, making the whole 176 by 96
        // rectangle clickable whichever switch picture is showing.
        var hit = obj.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });
        var on = WindowKit.Picture("On", obj.RectTransform, SwitchOn, new Vector2(176, 96), Vector2.Zero);
        var off = WindowKit.Picture("Off", obj.RectTransform, SwitchOff, new Vector2(176, 96), Vector2.Zero);
        // The On and Off pictures are separate objects that show the two states. Tinting is off,
        // as the target graphic is the invisible hit area.
        var toggle = obj.AddComponent<Toggle>(t =>
        {
            t.Graphic = on.SceneObject;
            t.OffGraphic = off.SceneObject;
            t.TargetGraphic = hit;
            t.TintTransition = false;
        });
        return (toggle, text);
    }

    /// <summary>
    /// Builds the list as a full-screen layer with its own backdrop. The returned object is that
    /// layer rather than the window inside it, so hiding it also removes the backdrop.
    /// </summary>
    private static (SceneObject, Label, Button) BuildLanguages(RectTransform parent, AudioClip click)
    {
        var root = SceneObject.CreateUI("LanguagesWindowObject", parent);
        root.RectTransform!.Stretch();
        var rt = root.RectTransform;
        WindowKit.Dim(rt);
        var window = WindowKit.Panel("LanguagesWindow", rt, UiArt.Window, WindowSize, WindowPosition);
        var w = window.RectTransform!;
        var header = WindowKit.Panel("Header", w, UiArt.WindowHeader, new Vector2(760, 130), new Vector2(0, 425));
        header.RaycastTarget = false;
        var title = WindowKit.Text("SelectLanguageLabelText", header.RectTransform!, new Vector2(560, 96), new Vector2(0, 6), 58, Color.White);
        var close = WindowKit.IconButton("CloseLanguagesButton", w, UiArt.IconClose, new Vector2(780, 395), 130);
        // Read while the window is being built, so the translations must be loaded by then; the
        // list is laid out for this many languages.
        var count = Translations.Instance.TranslationConfig.Count;
        var frame = WindowKit.Panel("LanguagesFrame", w, UiArt.PanelInner, new Vector2(1560, 770), new Vector2(0, -45));
        frame.RaycastTarget = false;
        // The list area is smaller than its 1560 by 770 frame, leaving margins of 30 at the sides
        // and 20 above and below.
        LanguageListBuilder.Build(frame.RectTransform!, new Vector2(1500, 730), Vector2.Zero, count, click);
        return (root, title, close);
    }
}
