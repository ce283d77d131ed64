/*
 * Holds the builders of the loading screen, the game helper object, the rate window and the yes/no
 * dialogue. Register stores each under a resource path, and instantiating that path runs the
 * builder, which returns the root object. A window's builder lays out its parts first, then adds a
 * view component holding references to them, and last the component that works through that view,
 * where there is one. Canvas sort orders decide what covers what: loading 200, rate window 300,
 * dialogue 400, with SceneFailureWindow above them at 450.
 */
using System.Numerics;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.Text;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Templates;

/// <summary>The windows of the app shell, registered by resource path.</summary>
public static class ShellTemplates
{
    public static void Register(GameEngine engine)
    {
        var r = engine.Resources;
        // The loading screen always shows: a missing or broken picture of it is a placeholder.
        r.RegisterTemplate(AssetPath.LoadingPath, parent =>
        {
            // The return sits inside the using, so the screen is fully built before placeholders
            // go off again.
            using (r.UsePlaceholders()) return BuildLoading(parent);
        });
        r.RegisterTemplate(AssetPath.GameHelper, BuildGameHelper);
        r.RegisterTemplate("RateGame", BuildRateGame);
        r.RegisterTemplate("DialogueWindowCanvas", BuildDialogue);
    }

    private static SceneObject BuildLoading(Transform? parent)
    {
        var root = WindowKit.Canvas("Loading", parent, 200);
        var rt = root.RectTransform!;
        var bg = SceneObject.CreateUI("Background", rt);
        bg.RectTransform!.CoverWindow(16f / 9f);
        // Takes presses over the whole background, so they don't reach the scene behind the
        // loading screen.
        bg.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(UiArt.LoadingBackground); i.RaycastTarget = true; });
        var frame = WindowKit.Panel("LoadingFrame", rt, UiArt.LoadingFrame, new Vector2(1000, 96), new Vector2(0, -300));
        frame.RaycastTarget = false;
        var fillObj = SceneObject.CreateUI("FillImage", frame.RectTransform);
        fillObj.RectTransform!.Stretch();
        // Stretched to the frame and then drawn in by 14 on each side: a 1000 × 96 frame leaves a
        // bar of 972 × 68.
        fillObj.RectTransform.OffsetMin = new Vector2(14, 14);
        fillObj.RectTransform.OffsetMax = new Vector2(-14, -14);
        var fill = fillObj.AddComponent<Image>(i =>
        {
            i.Sprite = WindowKit.Sprite(UiArt.LoadingFill);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            // The bar starts empty; LoadingView gets this image to work with.
            i.FillAmount = 0;
            i.RaycastTarget = false;
        });
        var text = WindowKit.Text("LoadingText", rt, new Vector2(1000, 90), new Vector2(0, -200), 54, Color.White);
        text.Outline = true;
        text.OutlineWidth = 5;
        root.AddComponent<LoadingView>(v => { v.FillImage = fill; v.LoadingText = text; });
        return root;
    }

    private static SceneObject BuildGameHelper(Transform? parent)
    {
        var o = new SceneObject("GameHelper", parent);
        // ShellScenes looks for this component when it builds the menu: once it is found, the
        // menu's cover no longer loads the loading picture.
        o.AddComponent<MainEnterPoint>();
        return o;
    }

    /// <summary>The rate window's mascot (square) and star row, in window pixels from the window's centre.</summary>
    public const float RateCharacterSize = 360, RateCharacterY = 140, RateStarSize = 150, RateStarsY = -132;

    private static SceneObject BuildRateGame(Transform? parent)
    {
        var root = WindowKit.Canvas("RateGame", parent, 300);
        var rt = root.RectTransform!;
        WindowKit.Dim(rt);
        var window = WindowKit.Panel("Window", rt, UiArt.Window, new Vector2(1240, 860), new Vector2(0, -10));
        var w = window.RectTransform!;
        var header = WindowKit.Panel("Header", w, UiArt.WindowHeader, new Vector2(760, 130), new Vector2(0, 400));
        header.RaycastTarget = false;
        var label = WindowKit.Text("Label", header.RectTransform!, new Vector2(700, 100), new Vector2(0, 6), 58, Color.White);
        // Spans x from -180 to 540, which keeps it 20 clear of the mascot, whose right edge is at
        // -200.
        var info = WindowKit.Text("Info", w, new Vector2(720, 220), new Vector2(180, 190), 44, Color.White);
        info.Wrap = true;
        // The mascot stands clear above the star row: no star hides under its feet or its shadow.
        var character = WindowKit.Picture("CharacterImage", w, UiArt.RateCharacter, new Vector2(RateCharacterSize, RateCharacterSize), new Vector2(-380, RateCharacterY));
        character.SceneObject.Transform.ShakeRotation(2.5f, new Vector3(0, 0, 4), 3, 0, false).SetLoops(-1, LoopType.Yoyo);

        var stars = new List<Button>();
        var images = new List<Image>();
        for (var i = 0; i < 5; i++)
        {
            // Centres run -340, -170, 0, 170, 340, with 20 between stars of 150. Their top is at
            // -132 + 75 = -57 and the mascot's lower edge at 140 - 180 = -40, so 17 stay free;
            // changing one of the Rate constants moves that gap.
            var star = WindowKit.Picture("Star" + i, w, UiArt.StarEmpty, new Vector2(RateStarSize, RateStarSize), new Vector2(-340 + i * 170, RateStarsY), raycast: true);
            stars.Add(star.SceneObject.AddComponent<Button>());
            // Both lists are filled in the same pass, so an index means the same star in each,
            // counted from the left.
            images.Add(star);
        }

        // Shares its place with the info text and the mascot, and reaches down over the upper part
        // of the stars (its lower edge is at -130). The view gets the frame's whole object, with
        // the input inside it.
        var field = WindowKit.Panel("FieldFrame", w, UiArt.PanelInner, new Vector2(1040, 420), new Vector2(0, 80));
        var fieldInfo = WindowKit.Text("FieldInfoText", field.RectTransform!, new Vector2(960, 80), new Vector2(0, 150), 42, WindowKit.Ink);
        var inputObj = SceneObject.CreateUI("FieldText", field.RectTransform);
        inputObj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(960, 250), new Vector2(0, -40));
        inputObj.AddComponent<Image>(i => { i.Color = Color.White; i.RaycastTarget = true; });
        // Auto-size is off, so the typed text keeps its size of 38 and wraps in the box.
        var typed = WindowKit.Text("Text", inputObj.RectTransform, new Vector2(920, 230), Vector2.Zero, 38, WindowKit.Ink, TextAnchor.UpperLeft, autoSize: false);
        typed.Wrap = true;
        var input = inputObj.AddComponent<InputField>(f => { f.TextComponent = typed; f.MultiLine = false; f.CharacterLimit = 300; });
        _ = input;

        var (rateButton, rateText) = WindowKit.TextButton("RateButton", "RateButtonText", w, UiArt.ButtonPrimary, new Vector2(460, 140), new Vector2(0, -320));
        rateText.Outline = true;
        var close = WindowKit.IconButton("CloseButton", w, UiArt.IconClose, new Vector2(560, 370), 130);

        var view = root.AddComponent<RateGameView>(v =>
        {
            v.Label = label;
            v.Info = info;
            v.StarsButtons = stars;
            v.StarsImages = images;
            v.RateButton = rateButton;
            v.RateButtonText = rateText;
            v.CharacterImage = character;
            v.FieldFrame = field.SceneObject;
            v.FieldText = input;
            v.FieldInfoText = fieldInfo;
            v.CloseButton = close;
        });
        var sprites = root.AddComponent<StarsSpritesView>(s =>
        {
            // The same sprite the stars are built with, so they look deactivated from the start.
            s.DeactivatedSprite = WindowKit.Sprite(UiArt.StarEmpty);
            s.ActivatedSprite = WindowKit.Sprite(UiArt.StarFilled);
        });
        // Added last because it needs both the view and the star sprites.
        root.AddComponent<RateGameProcess>(p => { p.View = view; p.StarsView = sprites; });
        // Only the window panel grows; the dimmed backdrop belongs to the root and is at full size
        // at once.
        PopIn(window.SceneObject);
        return root;
    }

    private static SceneObject BuildDialogue(Transform? parent)
    {
        var root = WindowKit.Canvas("DialogueWindowCanvas", parent, 400);
        var rt = root.RectTransform!;
        WindowKit.Dim(rt);
        var window = WindowKit.Panel("Window", rt, UiArt.Window, new Vector2(1100, 600), Vector2.Zero);
        var w = window.RectTransform!;
        var label = WindowKit.Text("LabelText", w, new Vector2(960, 260), new Vector2(0, 100), 50, WindowKit.Ink);
        label.Wrap = true;
        // The buttons are 400 wide at x = -230 and 230, which leaves 60 between them.
        var (yes, yesText) = WindowKit.TextButton("ButtonYes", "ButtonYesText", w, UiArt.ButtonPrimary, new Vector2(400, 140), new Vector2(-230, -170));
        var (no, noText) = WindowKit.TextButton("ButtonNo", "ButtonNoText", w, UiArt.ButtonSecondary, new Vector2(400, 140), new Vector2(230, -170));
        yesText.Outline = true;
        noText.Outline = true;
        var view = root.AddComponent<DialogueWindowView>(v =>
        {
            v.LabelText = label;
            v.ButtonYesText = yesText;
            v.ButtonNoText = noText;
            v.ButtonYes = yes;
            v.ButtonNo = no;
        });
        // The label and buttons have no words yet; DialogueWindow reaches them through this view.
        root.AddComponent<DialogueWindow>(d => d._dialogueWindowView = view);
        PopIn(window.SceneObject);
        return root;
    }

    /// <summary>A window arrives with a small springy scale-up.</summary>
    /// <summary>How long a window takes to pop in.</summary>
    public const float PopInSeconds = 0.28f;

    /// <summary>
    /// The window grows into place; its buttons take no press until it has (or for <paramref name="guardSeconds"/>
    /// when that is longer: the end windows appear under a child's tapping finger).
    /// </summary>
    public static void PopIn(SceneObject window, float guardSeconds = PopInSeconds)
    {
        // Set before the tween, which grows from the current scale. OutBack carries it a little
        // past 1 before it settles.
        window.Transform.LocalScale = new Vector3(0.82f, 0.82f, 1);
        window.Transform.ScaleTo(1f, PopInSeconds).SetEase(Ease.OutBack);
        // The longer time wins: a guard of 1 second blocks for 1 second, while 0.1 still blocks
        // for 0.28, so the buttons don't wake before the growth is over.
        InputGuard.Block(window, MathF.Max(PopInSeconds, guardSeconds));
    }
}
