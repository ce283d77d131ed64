using System.Numerics;
using Dressing.Configs;
using Dressing.Logic;
using Dressing.View;
using Memory.Enums;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.Animation;
using Playroom.Engine.Audio;
using Playroom.Engine.Rendering;
using Playroom.Engine.Text;
using Playroom.Engine.UI;
using Utilities;

namespace Dressing;

/// <summary>Resource paths of the Dress room's own pictures.</summary>
public static class DressSceneArt
{
    public const string Room = "Dress/Room";
    public const string DoorBack = "Dress/DoorBack";
    public const string DoorLeaf = "Dress/DoorLeaf";
    public const string Shelf = "Dress/Shelf";
    public const string Cell = "Dress/Cell";
    public const string CellSelected = "Dress/CellSelected";
    public const string MarkGood = "Dress/MarkGood";
    public const string MarkBad = "Dress/MarkBad";
    public const string MarkNone = "Dress/MarkNone";
    public const string CheckIcon = "Dress/CheckIcon";
    public const string HistoryEntry = "Dress/HistoryEntry";
    public const string HistoryStrip = "Dress/HistoryStrip";
    public const string CountRight = "Dress/CountRight";
    public const string CountElsewhere = "Dress/CountElsewhere";
    public const string InfoTable = "Dress/InfoTable";
    public const string Banner = "Dress/Banner";

    /// <summary>The wardrobe furniture for N × N cells.</summary>
    public static string Wardrobe(int n) => "Dress/Wardrobe" + n;
}

/// <summary>
/// The Dress room's geometry in canvas pixels (1920 × 1080). The character art (bodies, heads, items) is
/// drawn on one 520 × 760 canvas; the wardrobe furniture leaves room for a row of swatches and N rows of
/// cells, each row on its shelf.
/// </summary>
public static class DressSceneLayout
{
    public const float FigureWidth = 520, FigureHeight = 760;
    public const float FigureAspect = FigureWidth / FigureHeight;

    // The wardrobe furniture: its wooden sides, crown and base around the inner back panel.
    public const float WardrobeSide = 36, WardrobeCrown = 104, WardrobeBase = 64;

    /// <summary>Cell size, gap and swatch size of a wardrobe of N × N cells, in the furniture's own pixels.</summary>
    public static (float cell, float gap, float swatch) Grid(int n) => n switch
    {
        3 => (190, 18, 96),
        4 => (160, 16, 88),
        _ => (128, 14, 80),
    };

    /// <summary>The furniture's size in its own pixels.</summary>
    public static Vector2 WardrobeSize(int n)
    {
        var (s, g, sw) = Grid(n);
        return new Vector2(n * s + (n + 1) * g + WardrobeSide * 2, g + sw + g + n * (s + g) + WardrobeCrown + WardrobeBase);
    }

    /// <summary>The box every wardrobe is fitted into (right edge, bottom), below the settings button.</summary>
    public static readonly Vector2 WardrobeBox = new(700, 870);
    public const float WardrobeRight = 24, WardrobeBottom = 14;

    public static float WardrobeScale(int n)
    {
        var size = WardrobeSize(n);
        return MathF.Min(WardrobeBox.X / size.X, WardrobeBox.Y / size.Y);
    }

    /// <summary>Where an item's body part sits on the character canvas (centre y from the top) and how big it is.</summary>
    public static (float centreY, float extent) PartFocus(Elements part) => part switch
    {
        Elements.Hat => (135, 300),
        Elements.Eyes => (294, 320),
        Elements.Nose => (330, 120),
        Elements.Mouth => (392, 150),
        Elements.Body => (552, 280),
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, null),
    };

    /// <summary>The floor's height below the skirting, from the bottom of the room.</summary>
    public const float FloorHeight = 238;
    public const float FloorWidth = 12000;

    // The door (left), from the top-left corner of the screen.
    public const float DoorScale = 0.85f;
    public static readonly Vector2 DoorTopLeft = new(30, 242);
    /// <summary>The silhouette in the door, on the door's own canvas (520 × 760): centre and scale.</summary>
    public static readonly Vector2 DoorFigureCentre = new(290, 440);
    public const float DoorFigureScale = 0.8f;

    /// <summary>The character's centre, from the top-left corner of the screen (feet on the rug).</summary>
    public static readonly Vector2 CharacterCentre = new(745, 628);

    /// <summary>The silhouette's centre and scale relative to the character's, where the zoom starts.</summary>
    public static (Vector2 offset, float scale) DoorFigureFromCharacter()
    {
        var centre = DoorTopLeft + DoorFigureCentre * DoorScale;
        return (new Vector2(centre.X - CharacterCentre.X, CharacterCentre.Y - centre.Y), DoorFigureScale * DoorScale);
    }

    // The try history along the top, between the two corner buttons, down to just above the character's hat.
    public static readonly Vector2 HistoryTopLeft = new(205, 10);
    public static readonly Vector2 HistorySize = new(975, 230);
    public const float HistoryInset = 16;

    // The counter table under the door, the check button beside the character, the banner above it.
    public static readonly Vector2 InfoTopLeft = new(30, 872);
    public static readonly Vector2 InfoSize = new(450, 190);
    public static readonly Vector2 CheckCentre = new(1085, 900);
    public const float CheckSize = 200;
    public static readonly Vector2 BannerCentre = new(745, 350);
    public static readonly Vector2 BannerSize = new(960, 230);
}

/// <summary>The Dress scene: the room, the door, the character, the three wardrobes, the history, the table and the banner.</summary>
public static class DressScene
{
    public const string Name = "Dress";
    public const float BannerSeconds = 4.4f;

    private static readonly Color WallColor = Color.FromHex("#FFDDE5");
    private static readonly Color FloorColor = Color.FromHex("#D9A071");

    private static readonly (GameDifficultType difficulty, int n, Elements[] parts)[] Wardrobes =
    [
        (GameDifficultType.Easy, 3, [Elements.Eyes, Elements.Nose, Elements.Mouth]),
        (GameDifficultType.Medium, 4, [Elements.Hat, Elements.Eyes, Elements.Nose, Elements.Mouth]),
        (GameDifficultType.Hard, 5, [Elements.Hat, Elements.Eyes, Elements.Nose, Elements.Mouth, Elements.Body]),
    ];

    /// <summary>Registers the scene "Dress" (replacing any earlier builder of that name) and the history entry's template.</summary>
    public static void Register(GameEngine engine)
    {
        engine.Resources.RegisterTemplate(DressingScrollView.EntryTemplate, BuildHistoryEntry);
        engine.Scenes.Register(Name, _ => Build());
    }

    private static Vector2 TopLeftToCanvas(Vector2 fromTopLeft) => new(fromTopLeft.X, -fromTopLeft.Y);

    /// <summary>Places a rectangle by its top-left corner, measured from the screen's top-left corner.</summary>
    private static void PlaceTopLeft(RectTransform rt, Vector2 topLeft, Vector2 size) =>
        rt.Place(new Vector2(0, 1), size, TopLeftToCanvas(topLeft), new Vector2(0, 1));

    private static void PlaceCentreFromTopLeft(RectTransform rt, Vector2 centre, Vector2 size) =>
        rt.Place(new Vector2(0, 1), size, TopLeftToCanvas(centre));

    /// <summary>Builds the room a part at a time (see <see cref="GameEngine.Breathe"/>).</summary>
    public static async Task Build()
    {
        GameSceneFrame.AddSettings(GameType.Dress);
        await GameEngine.Breathe();
        var soundsObject = new SceneObject("DressSounds");
        var source = soundsObject.AddComponent<AudioSource>();
        var sounds = soundsObject.AddComponent<DressSounds>(s =>
        {
            s._audioSource = source;
            s._config = DressAudioConfig.Load();
        });

        var canvas = WindowKit.Canvas("DressCanvas", null, 0);
        var screen = canvas.RectTransform!;
        // Beyond the room's edges on other screen shapes: more wall, and floor below the skirting.
        var backdrop = SceneObject.CreateUI("Backdrop", screen);
        backdrop.RectTransform!.CoverWindow();
        backdrop.AddComponent<Image>(i => { i.Color = WallColor; i.RaycastTarget = false; });
        var floor = SceneObject.CreateUI("Floor", screen);
        // Wider and deeper than any window, so the floor runs on past the room's sides and below it on every
        // screen shape.
        floor.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(DressSceneLayout.FloorWidth, DressSceneLayout.FloorHeight + DressSceneLayout.FloorWidth),
            new Vector2(0, -DressSceneLayout.FloorWidth), new Vector2(0.5f, 0));
        floor.AddComponent<Image>(i => { i.Color = FloorColor; i.RaycastTarget = false; });

        // The room itself, laid out at 1920 × 1080 and kept whole on narrower screens.
        var stage = SceneObject.CreateUI("Stage", screen);
        stage.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(1920, 1080), Vector2.Zero, new Vector2(0.5f, 0));
        stage.AddComponent<DressStageFit>();
        var rt = stage.RectTransform;
        WindowKit.Picture("Room", rt, DressSceneArt.Room, new Vector2(1920, 1080), Vector2.Zero);

        var left = SceneObject.CreateUI("LeftSide", rt);
        left.RectTransform!.Stretch();
        await GameEngine.Breathe();
        var (doorAnimator, doorCharacter) = BuildDoor(left.RectTransform);
        await GameEngine.Breathe();
        var character = BuildCharacter(left.RectTransform);
        await GameEngine.Breathe();
        var scroll = BuildHistory(left.RectTransform);
        await GameEngine.Breathe();
        var infoTable = BuildInfoTable(left.RectTransform);
        await GameEngine.Breathe();

        var right = SceneObject.CreateUI("RightSide", rt);
        right.RectTransform!.Stretch();
        var wardrobeRoots = new Dictionary<GameDifficultType, (RectTransform cells, RectTransform shelves, RectTransform colors)>();
        foreach (var (difficulty, n, parts) in Wardrobes)
        {
            wardrobeRoots[difficulty] = BuildWardrobe(right.RectTransform, difficulty, n, parts);
            await GameEngine.Breathe();
        }
        var wardrobeView = right.AddComponent<WardrobeView>();

        var gameView = canvas.AddComponent<DressingGameView>(v =>
        {
            v._wardrobeEasyTransform = wardrobeRoots[GameDifficultType.Easy].cells;
            v._wardrobeMediumTransform = wardrobeRoots[GameDifficultType.Medium].cells;
            v._wardrobeHardTransform = wardrobeRoots[GameDifficultType.Hard].cells;
            v._shelvesEasyTransform = wardrobeRoots[GameDifficultType.Easy].shelves;
            v._shelvesMediumTransform = wardrobeRoots[GameDifficultType.Medium].shelves;
            v._shelvesHardTransform = wardrobeRoots[GameDifficultType.Hard].shelves;
            v._colorsEasyTransform = wardrobeRoots[GameDifficultType.Easy].colors;
            v._colorsMediumTransform = wardrobeRoots[GameDifficultType.Medium].colors;
            v._colorsHardTransform = wardrobeRoots[GameDifficultType.Hard].colors;
            v._characterView = character;
            v._doorCharacterView = doorCharacter;
        });

        var controllerObject = new SceneObject("DressingGame");
        var controller = controllerObject.AddComponent<DressingGame>();

        // The check button beside the character.
        var check = SceneObject.CreateUI("CheckButton", left.RectTransform);
        PlaceCentreFromTopLeft(check.RectTransform!, DressSceneLayout.CheckCentre, new Vector2(DressSceneLayout.CheckSize, DressSceneLayout.CheckSize));
        check.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(UiArt.ButtonRound); i.PreserveAspect = true; i.RaycastTarget = true; });
        WindowKit.Picture("CheckIcon", check.RectTransform!, DressSceneArt.CheckIcon, new Vector2(128, 128), new Vector2(0, 6));
        check.AddComponent<Button>().OnClick.AddListener(controller.CheckCharactersReady);
        // Arrows over the wardrobe, M for a mark, C for check.
        canvas.AddComponent<WardrobeKeyboard>(k => k.CheckButton = check.GetComponent<Button>());

        // The corner buttons: home and settings.
        GameSceneFrame.AddCornerButtons(screen, GameType.Dress);

        await GameEngine.Breathe();
        var helpPush = BuildBanner(rt);
        await GameEngine.Breathe();

        new SceneObject("DressingGameInstaller").AddComponent<DressingGameInstaller>(i =>
        {
            i._bodyConfig = BodyConfig.Load();
            i._wardobeConfig = WardobeConfig.Load();
            i._dressSounds = sounds;
            i._charactersConfig = CharactersConfig.Load();
            i._dressingGame = controller;
            i._helpPush = helpPush;
            i._doorAnimator = doorAnimator;
            i._gameView = gameView;
            i._easyWardobeView = wardrobeView;
            i._dressingScrollView = scroll;
            i._infoTableView = infoTable;
        });
    }

    // ---------------------------------------------------------------- door and character

    /// <summary>Builds the figure's layers (all on the character canvas) into <paramref name="figure"/>.</summary>
    private static Image Layer(RectTransform figure, string name)
    {
        var o = SceneObject.CreateUI(name, figure);
        o.RectTransform!.Stretch();
        var image = o.AddComponent<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        image.Enabled = false;
        return image;
    }

    private static (Animator animator, CharacterView silhouette) BuildDoor(RectTransform parent)
    {
        var size = new Vector2(DressSceneLayout.FigureWidth, DressSceneLayout.FigureHeight) * DressSceneLayout.DoorScale;
        var door = SceneObject.CreateUI("Door", parent);
        PlaceTopLeft(door.RectTransform!, DressSceneLayout.DoorTopLeft, size);
        var back = WindowKit.Picture("DoorBack", door.RectTransform!, DressSceneArt.DoorBack, size, Vector2.Zero);
        back.RectTransform!.Stretch();

        // The silhouette stands in the opening: the body as it is, the head dark.
        var figureSize = new Vector2(DressSceneLayout.FigureWidth, DressSceneLayout.FigureHeight) * DressSceneLayout.DoorFigureScale * DressSceneLayout.DoorScale;
        var centre = DressSceneLayout.DoorFigureCentre * DressSceneLayout.DoorScale;
        var silhouette = SceneObject.CreateUI("DoorCharacter", door.RectTransform);
        // Its pivot is at the feet, so it grows from where it stands as it steps forward.
        silhouette.RectTransform!.Place(new Vector2(0, 1), figureSize, new Vector2(centre.X, -centre.Y - figureSize.Y * 0.47f), new Vector2(0.5f, 0.03f));
        var figure = silhouette.RectTransform;
        var bodyBack = Layer(figure, "BodyBack");
        var head = Layer(figure, "Head");
        var headDark = Layer(figure, "HeadDark");
        var view = silhouette.AddComponent<CharacterView>(v => { v.BodyBack = bodyBack; v.Head = head; v.HeadDark = headDark; });
        silhouette.SetActive(false);

        var frames = Resources.LoadAll(DressSceneArt.DoorLeaf);
        var leaf = SceneObject.CreateUI("DoorLeaf", door.RectTransform);
        leaf.RectTransform!.Stretch();
        leaf.AddComponent<Image>(i => { i.Sprite = frames[0]; i.RaycastTarget = false; i.PreserveAspect = true; });

        var open = new AnimationClip(DressingGameView.DoorOpenState, 2.3f)
            .Frames("DoorLeaf", frames.Select((f, k) => (k * 0.09f, (Sprite?)f)).ToArray())
            .Active("DoorCharacter", (0f, false), (0.3f, true), (2.28f, false))
            .Scale("DoorCharacter", (0f, 0.9f), (0.3f, 0.9f), (1.1f, 1f, KeyEase.EaseOut), (1.6f, 1.03f, KeyEase.Smooth), (2.1f, 1f, KeyEase.Smooth));
        var close = new AnimationClip(DressingGameView.DoorCloseState, 0.5f)
            .Frames("DoorLeaf", frames.Reverse().Select((f, k) => (k * 0.1f, (Sprite?)f)).ToArray())
            .Active("DoorCharacter", (0f, false));
        var animator = door.AddComponent<Animator>(a =>
        {
            a.AddState(DressingGameView.DoorOpenState, open);
            a.AddState(DressingGameView.DoorCloseState, close);
        });
        return (animator, view);
    }

    private static CharacterView BuildCharacter(RectTransform parent)
    {
        var size = new Vector2(DressSceneLayout.FigureWidth, DressSceneLayout.FigureHeight);
        var character = SceneObject.CreateUI("Character", parent);
        PlaceCentreFromTopLeft(character.RectTransform!, DressSceneLayout.CharacterCentre, size);
        var figure = SceneObject.CreateUI("Figure", character.RectTransform);
        figure.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        var f = figure.RectTransform;
        var bodyBack = Layer(f, "BodyBack");
        var body = Layer(f, "Body");
        var head = Layer(f, "Head");
        var eyes = Layer(f, "Eyes");
        var nose = Layer(f, "Nose");
        var mouth = Layer(f, "Mouth");
        var hat = Layer(f, "Hat");
        var view = character.AddComponent<CharacterView>(v =>
        {
            v.BodyBack = bodyBack;
            v.Body = body;
            v.Head = head;
            v.Eyes = eyes;
            v.Nose = nose;
            v.Mouth = mouth;
            v.Hat = hat;
        });

        // Zoom: from the silhouette's place in the door to the middle of the room. Then a gentle breath.
        var (offset, scale) = DressSceneLayout.DoorFigureFromCharacter();
        var zoom = new AnimationClip(DressingGameView.CharacterZoomState, 1f)
            .Position("Figure", (0f, offset), (0.85f, new Vector2(0, 8), KeyEase.EaseOut), (1f, Vector2.Zero, KeyEase.Smooth))
            .Scale("Figure", (0f, scale), (0.85f, 1.02f, KeyEase.EaseOut), (1f, 1f, KeyEase.Smooth));
        var idle = new AnimationClip(DressingGameView.CharacterAnimState, 2.6f, loop: true)
            .Position("Figure", (0f, Vector2.Zero), (2.6f, Vector2.Zero))
            .Scale("Figure", (0f, 1f), (2.6f, 1f))
            .ScaleY("Figure", (0f, 1f), (1.3f, 1.012f, KeyEase.Smooth), (2.6f, 1f, KeyEase.Smooth));
        character.AddComponent<Animator>(a =>
        {
            a.AddState(DressingGameView.CharacterZoomState, zoom);
            a.AddState(DressingGameView.CharacterAnimState, idle);
            a.DefaultState = DressingGameView.CharacterAnimState;
        });
        return view;
    }

    // ---------------------------------------------------------------- wardrobes

    private static (RectTransform cells, RectTransform shelves, RectTransform colors) BuildWardrobe(RectTransform parent,
        GameDifficultType difficulty, int n, Elements[] parts)
    {
        var k = DressSceneLayout.WardrobeScale(n);
        var size = DressSceneLayout.WardrobeSize(n) * k;
        var (s, g, sw) = DressSceneLayout.Grid(n);
        var cell = s * k;
        var name = difficulty.ToString();

        RectTransform Container(string containerName)
        {
            var o = SceneObject.CreateUI(containerName, parent);
            o.RectTransform!.Place(new Vector2(1, 0), size, new Vector2(-DressSceneLayout.WardrobeRight, DressSceneLayout.WardrobeBottom), new Vector2(1, 0));
            return o.RectTransform;
        }

        // A point of the furniture (its own pixels from its top-left) in the container's centred space.
        Vector2 At(float x, float y) => new Vector2(x * k - size.X / 2, size.Y / 2 - y * k);

        var shelves = Container("Shelves" + name);
        var furniture = WindowKit.Picture("Furniture", shelves, DressSceneArt.Wardrobe(n), size, Vector2.Zero);
        furniture.PreserveAspect = false;
        var innerLeft = DressSceneLayout.WardrobeSide;
        var top = DressSceneLayout.WardrobeCrown;
        var rowTop = top + g + sw + g;
        var shelfWidth = n * (s + g) + g - 8;
        for (var r = 0; r < n; r++)
        {
            var y = rowTop + r * (s + g) + s - 14 + 22;
            var shelf = WindowKit.Panel("Shelf" + r, shelves, DressSceneArt.Shelf, new Vector2(shelfWidth * k, 44 * k), At(innerLeft + 4 + shelfWidth / 2f, y));
            shelf.RaycastTarget = false;
        }

        var colors = Container("Colors" + name);
        for (var c = 0; c < n; c++)
        {
            var x = innerLeft + g + c * (s + g) + s / 2f;
            var swatch = WindowKit.Picture("Color" + c, colors, DressSceneArt.Cell, new Vector2(sw * k, sw * k), At(x, top + g + sw / 2f));
            // The game gives each column its colour's swatch.
            CharacterView.SetLayer(swatch, null);
        }

        var cells = Container("Wardrobe" + name);
        var easy = difficulty == GameDifficultType.Easy;
        var normal = WindowKit.Sprite(DressSceneArt.Cell);
        var selected = WindowKit.Sprite(DressSceneArt.CellSelected);
        var views = new List<DressElementView>();
        for (var i = 0; i < n * n; i++)
        {
            var row = i / n;
            var column = i % n;
            var part = parts[row];
            var centre = At(innerLeft + g + column * (s + g) + s / 2f, rowTop + row * (s + g) + s / 2f);
            views.Add(BuildCell(cells, i, part, column, centre, cell, easy, normal, selected));
        }
        cells.SceneObject.AddComponent<WardrobesInteraction>(w => w.ButtonElements = views);
        return (cells, shelves, colors);
    }

    /// <summary>
    /// The side of the square a cell's mark takes presses over, in canvas pixels: 44 screen pixels at
    /// 1280 × 720 and a little more. It reaches at most <see cref="MarkHitOutside"/> beyond the cell's right
    /// edge (less than the gap between cells), and above the cell as far as it must to stay
    /// <see cref="MarkClearOfMiddle"/> above the cell's middle.
    /// </summary>
    public const float MarkHitSize = 70, MarkHitOutside = 8, MarkClearOfMiddle = 6;

    private static DressElementView BuildCell(RectTransform parent, int index, Elements part, int column, Vector2 centre, float size,
        bool easy, Sprite normal, Sprite selected)
    {
        var o = SceneObject.CreateUI("Cell" + index, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), centre);

        var buttonObject = SceneObject.CreateUI("Button", o.RectTransform);
        buttonObject.RectTransform!.Stretch();
        var background = buttonObject.AddComponent<Image>(i => { i.Sprite = normal; i.Type = ImageType.Sliced; i.RaycastTarget = true; });
        var button = buttonObject.AddComponent<Button>();

        // The item shown large: the part's place on the character canvas brought to the middle of the cell.
        var (focusY, extent) = DressSceneLayout.PartFocus(part);
        var zoom = size * 0.86f / extent;
        var item = SceneObject.CreateUI("MainImage", buttonObject.RectTransform);
        item.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(DressSceneLayout.FigureWidth, DressSceneLayout.FigureHeight) * zoom,
            new Vector2(0, (focusY - DressSceneLayout.FigureHeight / 2) * zoom));
        var mainImage = item.AddComponent<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        mainImage.Enabled = false;

        // The mark in the top-right corner: a faint ring to tap on Medium and Hard; on Easy the game sets it.
        // The ring is small, but the button takes presses over a larger square around it (MarkHitSize):
        // a little into the gap beside and above the cell, never over the cell's middle, where a tap puts
        // the item on.
        var markSize = size * 0.4f;
        var hit = MathF.Max(markSize, MarkHitSize);
        var beside = hit > markSize ? MathF.Min(MarkHitOutside, hit - markSize) : markSize * 0.08f;
        var above = hit > markSize ? MathF.Max(beside, hit - (size / 2 - MarkClearOfMiddle)) : beside;
        var markObject = SceneObject.CreateUI("CheckBoxButton", o.RectTransform);
        markObject.RectTransform!.Place(new Vector2(1, 1), new Vector2(hit, hit), new Vector2(beside - hit / 2, above - hit / 2));
        var pressArea = markObject.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });
        pressArea.Enabled = !easy;
        // The ring keeps its place in the corner, wherever the press area reaches.
        var ringAt = new Vector2(hit / 2 - beside - markSize * 0.42f, hit / 2 - above - markSize * 0.42f);
        var ring = WindowKit.Picture("Ring", markObject.RectTransform, DressSceneArt.MarkNone, new Vector2(markSize, markSize), ringAt);
        ring.Enabled = !easy;
        var markButton = markObject.AddComponent<Button>(b => { b.TargetGraphic = ring; b.Interactable = !easy; });
        var good = WindowKit.Picture("Good", markObject.RectTransform, DressSceneArt.MarkGood, new Vector2(markSize, markSize), ringAt);
        var bad = WindowKit.Picture("Bad", markObject.RectTransform, DressSceneArt.MarkBad, new Vector2(markSize, markSize), ringAt);
        good.SceneObject.SetActive(false);
        bad.SceneObject.SetActive(false);

        return o.AddComponent<DressElementView>(v =>
        {
            v.Element = part;
            v.Id = column;
            v.Button = button;
            v.CheckBoxButton = markButton;
            v.MainImage = mainImage;
            v.Good = good;
            v.Bad = bad;
            v.Background = background;
            v.NormalSprite = normal;
            v.SelectedSprite = selected;
        });
    }

    // ---------------------------------------------------------------- history, table, banner

    private static DressingScrollView BuildHistory(RectTransform parent)
    {
        var strip = SceneObject.CreateUI("History", parent);
        PlaceTopLeft(strip.RectTransform!, DressSceneLayout.HistoryTopLeft, DressSceneLayout.HistorySize);
        strip.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(DressSceneArt.HistoryStrip); i.Type = ImageType.Sliced; i.RaycastTarget = true; });

        var viewport = SceneObject.CreateUI("Viewport", strip.RectTransform);
        var inset = DressSceneLayout.HistoryInset;
        viewport.RectTransform!.Stretch();
        viewport.RectTransform.OffsetMin = new Vector2(inset, inset);
        viewport.RectTransform.OffsetMax = new Vector2(-inset, -inset);
        viewport.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });
        viewport.AddComponent<RectMask>();

        // Faint empty places show where the tries will go.
        var slotSize = new Vector2(HistoryEntryWidth, HistoryEntryHeight);
        var slots = SceneObject.CreateUI("Slots", viewport.RectTransform);
        slots.RectTransform!.Stretch();
        for (var x = 0f; x + slotSize.X <= DressSceneLayout.HistorySize.X - 2 * inset + 1; x += slotSize.X + DressingScrollView.EntryGap)
        {
            var slot = WindowKit.Panel("Slot", slots.RectTransform, DressSceneArt.HistoryEntry, slotSize, Vector2.Zero);
            slot.RectTransform!.Place(new Vector2(0, 0.5f), slotSize, new Vector2(x, 0), new Vector2(0, 0.5f));
            slot.RaycastTarget = false;
            slot.Color = Color.White.WithAlpha(0.35f);
        }

        var content = SceneObject.CreateUI("Container", viewport.RectTransform);
        var c = content.RectTransform!;
        c.AnchorMin = new Vector2(0, 0);
        c.AnchorMax = new Vector2(0, 1);
        c.Pivot = new Vector2(0, 0.5f);
        c.AnchoredPosition = Vector2.Zero;
        c.SizeDelta = Vector2.Zero;

        var scroll = viewport.AddComponent<ScrollRect>(r =>
        {
            r.Content = c;
            r.Horizontal = true;
            r.Vertical = false;
        });
        var tryView = BuildTryView();
        return strip.AddComponent<DressingScrollView>(v =>
        {
            v._container = c;
            v._scrollRect = scroll;
            v._tryView = tryView;
        });
    }

    /// <summary>A history entry's size: as tall as the strip's inner height, wide enough for the close-up and the counts.</summary>
    public static readonly float HistoryEntryHeight = DressSceneLayout.HistorySize.Y - 2 * DressSceneLayout.HistoryInset;
    public const float HistoryEntryWidth = 290;
    /// <summary>
    /// The close-up of an entry: its window, the scale of the character canvas in it and the canvas point at
    /// its middle. At this scale a nose is 24 screen pixels across at 1280 × 720; the window shows the face
    /// from the chin up and the lower part of a hat, where its pattern is.
    /// </summary>
    private static readonly Vector2 CloseUpSize = new(196, HistoryEntryHeight - 14);
    public const float CloseUpScale = 0.64f;
    private static readonly Vector2 CloseUpCentre = new(260, 281);
    /// <summary>The body badge of an entry: its size, and the scale and point of the canvas it shows (the middle of the clothes).</summary>
    private static readonly Vector2 BodyBadgeSize = new(74, 60);
    private const float BodyBadgeScale = 0.38f;
    private static readonly Vector2 BodyBadgeCentre = new(260, 548);

    /// <summary>Places the character canvas at a scale so that a point of it lands on the middle of its parent.</summary>
    private static RectTransform CanvasAt(string name, RectTransform parent, float scale, Vector2 point)
    {
        var figure = SceneObject.CreateUI(name, parent);
        var size = new Vector2(DressSceneLayout.FigureWidth, DressSceneLayout.FigureHeight);
        figure.RectTransform!.Place(new Vector2(0.5f, 0.5f), size * scale, new Vector2(size.X / 2 - point.X, point.Y - size.Y / 2) * scale);
        return figure.RectTransform;
    }

    /// <summary>
    /// The template of one history entry: a card that takes taps, with a close-up of the face and hat large
    /// enough to tell every item and pattern apart, and beside it the counts and (when the body is in play)
    /// a badge with the body item.
    /// </summary>
    private static SceneObject BuildHistoryEntry(Transform? parent)
    {
        var entry = SceneObject.CreateUI(DressingScrollView.EntryTemplate, parent);
        var e = entry.RectTransform!;
        e.Place(new Vector2(0, 0.5f), new Vector2(HistoryEntryWidth, HistoryEntryHeight), Vector2.Zero, new Vector2(0, 0.5f));
        var card = entry.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(DressSceneArt.HistoryEntry); i.Type = ImageType.Sliced; i.RaycastTarget = true; });
        entry.AddComponent<Button>(b => b.TargetGraphic = card);

        // The close-up, clipped to its window on the left of the card.
        var margin = (HistoryEntryHeight - CloseUpSize.Y) / 2;
        var area = SceneObject.CreateUI("FigureArea", e);
        area.RectTransform!.Place(new Vector2(0, 0.5f), CloseUpSize, new Vector2(margin + 1, 0), new Vector2(0, 0.5f));
        area.AddComponent<RectMask>();
        var figure = CanvasAt("Figure", area.RectTransform, CloseUpScale, CloseUpCentre);
        var bodyBack = DressingScrollElementView.Layer(figure, "BodyBack");
        var head = DressingScrollElementView.Layer(figure, "Head");
        var eyes = DressingScrollElementView.Layer(figure, "Eyes");
        var nose = DressingScrollElementView.Layer(figure, "Nose");
        var mouth = DressingScrollElementView.Layer(figure, "Mouth");
        var hat = DressingScrollElementView.Layer(figure, "Hat");

        // The column beside it: the counts above, the body badge below.
        var columnLeft = margin + 1 + CloseUpSize.X + 4;
        var columnWidth = HistoryEntryWidth - columnLeft - margin - 1;
        var columnX = columnLeft + columnWidth / 2 - HistoryEntryWidth / 2;
        var row = CloseUpSize.Y / 3;

        Label Count(string name, string icon, float y)
        {
            var o = SceneObject.CreateUI(name, e);
            o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(columnWidth, row - 4), new Vector2(columnX, y));
            var badge = WindowKit.Picture("Icon", o.RectTransform, icon, new Vector2(40, 40), new Vector2(-columnWidth / 2 + 21, 0));
            badge.RaycastTarget = false;
            return CountText(o, 40, 26, 5);
        }
        var goodText = Count("GoodText", DressSceneArt.CountRight, 0);
        var dualGoodText = Count("DualGoodText", DressSceneArt.CountRight, row);
        var dualBadText = Count("DualBadText", DressSceneArt.CountElsewhere, 0);

        var badge = WindowKit.Panel("BodyBadge", e, DressSceneArt.Cell, BodyBadgeSize, new Vector2(columnX, -row));
        badge.RaycastTarget = false;
        var window = SceneObject.CreateUI("BodyWindow", badge.RectTransform!);
        window.RectTransform!.Stretch();
        window.RectTransform.OffsetMin = new Vector2(5, 5);
        window.RectTransform.OffsetMax = new Vector2(-5, -5);
        window.AddComponent<RectMask>();
        var body = DressingScrollElementView.Layer(CanvasAt("Figure", window.RectTransform, BodyBadgeScale, BodyBadgeCentre), "Body");
        badge.SceneObject.SetActive(false);

        return entry.AddComponent<DressingScrollElementView>(v =>
        {
            v.BodyBack = bodyBack;
            v.Body = body;
            v.Head = head;
            v.Eyes = eyes;
            v.Nose = nose;
            v.Mouth = mouth;
            v.Hat = hat;
            v.GoodText = goodText;
            v.DualGoodText = dualGoodText;
            v.DualBadText = dualBadText;
            v.BodyBadge = badge.SceneObject;
            v.ColumnStep = row;
        }).SceneObject;
    }

    public const int TryViewSortOrder = 120;

    /// <summary>
    /// The large view of one try, over the room and under the frame's windows: a cover that closes it on a
    /// tap, a card with the whole figure and the counts under it, and a close button.
    /// </summary>
    private static DressingTryView BuildTryView()
    {
        var root = WindowKit.Canvas("TryView", null, TryViewSortOrder);
        var window = SceneObject.CreateUI("Window", root.RectTransform);
        window.RectTransform!.Stretch();
        var cover = WindowKit.Dim(window.RectTransform);
        var coverButton = cover.SceneObject.AddComponent<Button>(b => b.TintTransition = false);

        var cardSize = new Vector2(620, 960);
        var card = WindowKit.Panel("Card", window.RectTransform, DressSceneArt.HistoryEntry, cardSize, Vector2.Zero);
        card.RaycastTarget = false;
        var c = card.RectTransform!;
        var area = SceneObject.CreateUI("FigureArea", c);
        area.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(DressSceneLayout.FigureWidth, DressSceneLayout.FigureHeight), new Vector2(0, -36), new Vector2(0.5f, 1));
        var view = DressingScrollElementView.BuildFigure(card.SceneObject, area.RectTransform);

        Label Count(string name, string icon, float x)
        {
            var o = SceneObject.CreateUI(name, c);
            o.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(180, 110), new Vector2(x, 96));
            WindowKit.Picture("Icon", o.RectTransform, icon, new Vector2(90, 90), new Vector2(-42, 0));
            var label = CountText(o, 88, 40, 8);
            label.RaycastTarget = false;
            return label;
        }
        view.GoodText = Count("GoodText", DressSceneArt.CountRight, 0);
        view.DualGoodText = Count("DualGoodText", DressSceneArt.CountRight, -120);
        view.DualBadText = Count("DualBadText", DressSceneArt.CountElsewhere, 120);

        var close = WindowKit.IconButton("CloseButton", c, UiArt.IconClose, new Vector2(-20, -20), 130, new Vector2(1, 1));
        window.SetActive(false);
        return root.AddComponent<DressingTryView>(v =>
        {
            v.Window = window;
            v.Figure = view;
            v.CloseButton = close;
            v.CoverButton = coverButton;
        });
    }

    /// <summary>A try's count: white outlined digits beside their icon, right-aligned, shrinking to fit.</summary>
    private static Label CountText(SceneObject holder, float fontSize, float minSize, float outlineWidth) =>
        holder.AddComponent<Label>(l =>
        {
            l.FontSize = fontSize;
            l.Color = Color.White;
            l.Outline = true;
            l.OutlineColor = WindowKit.Ink;
            l.OutlineWidth = outlineWidth;
            l.Alignment = TextAnchor.MiddleRight;
            l.AutoSize = true;
            l.MinSize = minSize;
            l.Wrap = false;
        });

    private static InfoTableView BuildInfoTable(RectTransform parent)
    {
        var table = SceneObject.CreateUI("InfoTable", parent);
        PlaceTopLeft(table.RectTransform!, DressSceneLayout.InfoTopLeft, DressSceneLayout.InfoSize);
        var panel = WindowKit.Panel("Panel", table.RectTransform!, DressSceneArt.InfoTable, DressSceneLayout.InfoSize, Vector2.Zero);
        panel.RaycastTarget = false;
        var p = panel.RectTransform!;

        Label Text(string name, RectTransform into, Vector2 size, Vector2 position, float fontSize, TextAnchor align, bool outline)
        {
            var label = WindowKit.Text(name, into, size, position, fontSize, outline ? Color.White : WindowKit.Ink, align);
            label.Outline = outline;
            label.Wrap = false;
            return label;
        }

        var easyObject = SceneObject.CreateUI("EasyFrame", p);
        easyObject.RectTransform!.Stretch();
        WindowKit.Picture("Icon", easyObject.RectTransform, DressSceneArt.CountRight, new Vector2(96, 96), new Vector2(-150, 0));
        var easyLabel = Text("LabelText", easyObject.RectTransform, new Vector2(190, 90), new Vector2(-8, 0), 44, TextAnchor.MiddleCenter, false);
        var easyCount = Text("CorrectText", easyObject.RectTransform, new Vector2(100, 110), new Vector2(150, 2), 84, TextAnchor.MiddleCenter, true);
        var easy = easyObject.AddComponent<EasyLevelFrameView>(v => { v.CorrectText = easyCount; v.LabelText = easyLabel; });

        var hardObject = SceneObject.CreateUI("HardFrame", p);
        hardObject.RectTransform!.Stretch();
        WindowKit.Picture("RightIcon", hardObject.RectTransform, DressSceneArt.CountRight, new Vector2(66, 66), new Vector2(-166, 38));
        var rightCount = Text("CorrectCountText", hardObject.RectTransform, new Vector2(70, 76), new Vector2(-100, 40), 60, TextAnchor.MiddleCenter, true);
        var rightLabel = Text("CorrectLabelText", hardObject.RectTransform, new Vector2(240, 66), new Vector2(80, 38), 36, TextAnchor.MiddleLeft, false);
        WindowKit.Picture("ElsewhereIcon", hardObject.RectTransform, DressSceneArt.CountElsewhere, new Vector2(66, 66), new Vector2(-166, -40));
        var wrongCount = Text("WrongCountText", hardObject.RectTransform, new Vector2(70, 76), new Vector2(-100, -38), 60, TextAnchor.MiddleCenter, true);
        var wrongLabel = Text("WrongLabelText", hardObject.RectTransform, new Vector2(240, 66), new Vector2(80, -40), 36, TextAnchor.MiddleLeft, false);
        var hard = hardObject.AddComponent<HardLevelFrameView>(v =>
        {
            v.CorrectCountText = rightCount;
            v.CorrectLabelText = rightLabel;
            v.WrongCountText = wrongCount;
            v.WrongLabelText = wrongLabel;
        });
        easyObject.SetActive(false);
        hardObject.SetActive(false);
        panel.SceneObject.SetActive(false);

        return table.AddComponent<InfoTableView>(v =>
        {
            v._easyFrame = easy;
            v._hardFrame = hard;
            v._panel = panel.SceneObject;
        });
    }

    private static HelpPush BuildBanner(RectTransform parent)
    {
        var holder = WindowKit.Canvas("HelpPush", parent, 200);
        var root = SceneObject.CreateUI("Anchor", holder.RectTransform);
        PlaceCentreFromTopLeft(root.RectTransform!, DressSceneLayout.BannerCentre, DressSceneLayout.BannerSize);

        var window = WindowKit.Panel("Window", root.RectTransform!, DressSceneArt.Banner, DressSceneLayout.BannerSize, Vector2.Zero);
        var w = window.RectTransform!;
        var label = WindowKit.Text("LabelText", w, new Vector2(820, 76), new Vector2(0, 48), 54, Color.FromHex("#E55B95"));
        label.Wrap = false;
        var info = WindowKit.Text("InfoText", w, new Vector2(840, 100), new Vector2(0, -36), 38, WindowKit.Ink);
        info.Wrap = true;
        var close = window.SceneObject.AddComponent<Button>(b => b.TintTransition = false);
        window.SceneObject.SetActive(false);

        // Drops in from above the screen, waits, and rises away; when it has run the banner hides.
        var up = DressSceneLayout.BannerCentre.Y + DressSceneLayout.BannerSize.Y;
        var clip = new AnimationClip(HelpPush.MovePushState, BannerSeconds)
            .PositionY("Window", (0f, up), (0.32f, -14f, KeyEase.EaseOut), (0.46f, 0f, KeyEase.Smooth), (BannerSeconds - 0.4f, 0f), (BannerSeconds, up, KeyEase.EaseIn));
        var animator = root.AddComponent<Animator>(a => a.AddState(HelpPush.MovePushState, clip));
        animator.Enabled = false;
        return root.AddComponent<HelpPush>(h =>
        {
            h.Animator = animator;
            h.LabelText = label;
            h.InfoText = info;
            h.Window = window.SceneObject;
            h.CloseButton = close;
        });
    }
}
