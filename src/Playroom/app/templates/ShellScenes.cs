/*
 * Builds the main menu and the frames of the Memory and Dress scenes in code, out of WindowKit
 * pieces. Register only stores a builder under each scene's name; the objects are made when the
 * scene registry runs that builder. The Houses table ties it together: the menu draws one
 * pressable house per row, and a game scene looks up its own row for the picture and title, so
 * both show the same sprite and caption key. SceneFailureWindow reads the table too, and uses its
 * first row as the default picture.
 */
using System.Numerics;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.Text;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Templates;

/// <summary>The main menu and the three game scenes' frames.</summary>
public static class ShellScenes
{
    public const string MenuBackground = "Menu/Background";
    public const string HouseGlow = "Menu/HouseGlow";
    public const string Caption = "Menu/Caption";
    public const string PlayBadge = "Menu/PlayBadge";

    /// <summary>The houses: object name, scene, sprite, caption key.</summary>
    public static readonly (string name, SceneName scene, string sprite, int caption)[] Houses =
    [
        ("MenuCakes", SceneName.Cakes, "Menu/HouseCakes", 35),
        ("MenuMemory", SceneName.Memory, "Menu/HouseMemory", 36),
        ("MenuDress", SceneName.Dress, "Menu/HouseDress", 37),
    ];

    public const int PlayLabelKey = 103;
    /// <summary>The menu background's shape (2560 × 1080): it covers the whole window at every shape.</summary>
    public const float BackgroundAspect = 2560f / 1080f;

    private static readonly Color WarmGlow = Color.FromHex("#FFE27A");

    public static void Register(GameEngine engine)
    {
        // The menu always shows: a missing or broken picture of it is a placeholder.
        engine.Scenes.Register(nameof(SceneName.Main), _ =>
        {
            // Placeholders are on only while BuildMain runs; the using block ends them even when
            // it throws.
            using (engine.Resources.UsePlaceholders()) BuildMain();
        });
        // Built without placeholders, unlike the menu: a picture that fails to load can fail the
        // whole scene, which then goes to the BuildFailed handler that SceneFailureWindow sets.
        engine.Scenes.Register(nameof(SceneName.Memory), _ => BuildGame(SceneName.Memory));
        engine.Scenes.Register(nameof(SceneName.Dress), _ => BuildGame(SceneName.Dress));
    }

    private static void BuildMain()
    {
        new SceneObject("GameBootstrapper").AddComponent<GameBootstrapper>();

        var menu = WindowKit.Canvas("MainMenu", null, 0);
        var rt = menu.RectTransform!;
        var bg = SceneObject.CreateUI("Background", rt);
        bg.RectTransform!.CoverWindow(BackgroundAspect);
        bg.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(MenuBackground); i.RaycastTarget = false; });

        for (var i = 0; i < Houses.Length; i++)
        {
            var (name, scene, sprite, caption) = Houses[i];
            // The row is centred on the second house: i = 0, 1, 2 gives x = -540, 0, 540 and bob
            // delays of 0, 0.9 and 1.8 seconds. The i - 1 holds for three houses; a fourth would
            // stand at 1080 and leave the row off centre.
            BuildHouse(rt, name, scene, sprite, caption, new Vector2((i - 1) * 540, 0), i * 0.9f);
        }

        Playroom.Parents.CornerTemplates.AddToMenu(rt);

        // Covers the menu until loading is over; later loads of the menu remove it at once, so they do not
        // load its picture either (the boot lets it go once the bar is done).
        var booting = Scenes.FindObjectOfType<NewArchitecture.MainEnterPoint>() is null;
        // Sort order 150 puts the plug above the menu canvas (0) and below the loading screen
        // (200).
        var plug = WindowKit.Canvas("Plug", null, 150);
        plug.AddComponent<PlugDelChecker>();
        var cover = SceneObject.CreateUI("Cover", plug.RectTransform);
        cover.RectTransform!.CoverWindow();
        // Only the sprite depends on booting, which is true when no MainEnterPoint is found; the
        // GameHelper template creates that component. The image takes presses either way, so the
        // houses under it can't be pressed while it stands.
        cover.AddComponent<Image>(i => { if (booting) i.Sprite = WindowKit.Sprite(UiArt.LoadingBackground); i.RaycastTarget = true; });
    }

    private static void BuildHouse(RectTransform parent, string name, SceneName scene, string sprite, int caption, Vector2 pos, float phase)
    {
        var item = SceneObject.CreateUI(name, parent);
        item.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(520, 760), pos + new Vector2(0, -20));
        // The clear image is the press area for the whole 520 × 760 item. The glow, house and
        // plates have their raycasts off, so that a press on them reaches the button on this
        // object. Houses stand 540 apart, which leaves 20 between neighbouring areas.
        item.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });

        var glow = SceneObject.CreateUI("Glow", item.RectTransform);
        glow.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 900), new Vector2(0, 130));
        glow.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(HouseGlow); i.RaycastTarget = false; i.PreserveAspect = true; i.Color = WarmGlow; });
        // A warm sunny glow reads against the pale sky where plain white would vanish.
        glow.AddComponent<AnimMainHousesGlowing>(g =>
        {
            g._min_color = WarmGlow with { A = 0.25f };
            g._max_color = WarmGlow;
        });

        var house = SceneObject.CreateUI("House", item.RectTransform);
        // Placed from the bottom centre, 150 above the item's lower edge: 150 + 607 = 757, which
        // just fits the item's height of 760.
        house.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(500, 607), new Vector2(0, 150), new Vector2(0.5f, 0f));
        house.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(sprite); i.RaycastTarget = false; i.PreserveAspect = true; });
        // A gentle bob so the menu feels alive; each house starts at its own moment.
        var bob = house.Transform.LocalMoveTo(house.Transform.LocalPosition + new Vector3(0, 12, 0), 1.6f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(phase);
        _ = bob;

        var plate = WindowKit.Panel("Caption", item.RectTransform, Caption, new Vector2(440, 120), new Vector2(0, -250));
        plate.RaycastTarget = false;
        var label = WindowKit.Text("LabelText", plate.RectTransform!, new Vector2(330, 76), new Vector2(0, 6), 54, Color.White);
        var badge = WindowKit.Panel("PlayBadge", item.RectTransform, PlayBadge, new Vector2(220, 100), new Vector2(0, -335));
        badge.RaycastTarget = false;
        var play = WindowKit.Text("PlayerText", badge.RectTransform!, new Vector2(180, 66), new Vector2(0, 7), 42, Color.White);

        var changer = item.AddComponent<SceneChanger>(c => c._scene = scene);
        // The item's own image is clear and has nothing to show, so the button's graphic is the
        // house picture.
        var button = item.AddComponent<Button>(b => b.TargetGraphic = house.GetComponent<Image>());
        button.OnClick.AddListener(changer.ChangeScene);
        // The two labels are made without words; the view gets them together with their
        // translation keys. The caption key differs by house, the play key is shared.
        item.AddComponent<MenuItemView>(v =>
        {
            v.SceneName = scene;
            v.IdLabel = caption;
            v.IdPlay = PlayLabelKey;
            v.LabelText = label;
            v.PlayerText = play;
        });
    }

    private static void BuildGame(SceneName scene)
    {
        var gameType = GameSceneFrame.GameOf(scene);
        GameSceneFrame.AddSettings(gameType);

        var canvas = WindowKit.Canvas("GameCanvas", null, 0);
        var rt = canvas.RectTransform!;
        var bg = SceneObject.CreateUI("Background", rt);
        bg.RectTransform!.CoverWindow(BackgroundAspect);
        bg.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(MenuBackground); i.RaycastTarget = false; });

        // First throws when the scene has no row in Houses, so a scene registered with BuildGame
        // needs one.
        var house = Houses.First(h => h.scene == scene);
        var picture = WindowKit.Picture("GamePicture", rt, house.sprite, new Vector2(500, 607), new Vector2(0, 40));
        picture.Transform.ScaleTo(1.04f, 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var plate = WindowKit.Panel("Caption", rt, Caption, new Vector2(500, 130), new Vector2(0, -330));
        plate.RaycastTarget = false;
        var title = WindowKit.Text("TitleText", plate.RectTransform!, new Vector2(380, 84), new Vector2(0, 6), 58, Color.White);
        title.SceneObject.AddComponent<TranslatedLabel>(l => { l.Key = house.caption; l.Decorator = DecoratorType.Outline; });

        GameSceneFrame.AddCornerButtons(rt, gameType);
    }
}
