using System.Numerics;
using Memory.Aquarium.UI;
using Memory.Configs;
using Memory.Fly;
using Memory.UI;
using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;

namespace Memory;

/// <summary>
/// The Memory scene "Memory", laid out on the 1920 × 1080 canvas and anchored to its edges: the underwater
/// backdrop, the aquarium with the charge buttons on the left, the timer bar along the top, the board in
/// the middle (scaled to fit its area on every window shape), the stage row below it, the corner buttons
/// and the help character.
/// </summary>
public static class MemorySceneBuilder
{
    public const string Name = "Memory";
    public const float BackgroundAspect = 1920f / 1080f;

    // The board's area, as insets from the canvas edges: right of the aquarium, under the timer, over the stage row.
    public const float BoardLeft = 560, BoardRight = 60, BoardTop = 150, BoardBottom = 150;
    /// <summary>The top and bottom insets on a tall window, where the board would reach the corner buttons.</summary>
    public const float BoardTallTop = 250, BoardTallBottom = 170;
    public static readonly Vector2 AquariumSize = new(460, 620);
    public const float AquariumLeft = 50, AquariumBottom = 190;
    public static readonly Vector2 ChargeSize = new(130, 140);
    public static readonly Vector2 TimerSize = new(900, 84);
    public const float TimerTop = 60;

    /// <summary>Registers the scene (replacing the frame's placeholder of that name).</summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build());

    /// <summary>Builds the board a part at a time (see <see cref="GameEngine.Breathe"/>).</summary>
    public static async Task Build()
    {
        // The rules are made first: a picture configuration that cannot be used fails the scene here.
        BaseMemoryGame rules;
        try
        {
            rules = BaseMemoryGame.FromResources();
            var sprites = MemoryConfigs.Load<MemorySpritesConfig>(MemorySpritesConfig.Path);
            foreach (var d in Enum.GetValues<Memory.Enums.GameDifficultType>()) MemoryConfigs.LoadInit(d, sprites);
        }
        catch (MemoryConfigException ex)
        {
            Log.Error(ex.Message);
            throw;
        }

        await GameEngine.Breathe();
        GameSceneFrame.AddSettings(GameType.Cards);
        await GameEngine.Breathe();
        var canvas = WindowKit.Canvas("MemoryCanvas", null, 0);
        var screen = canvas.RectTransform!;
        var bg = SceneObject.CreateUI("Background", screen);
        bg.AddComponent<MemoryBackdropFit>(f => f.Aspect = BackgroundAspect);
        bg.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(MemoryArt.Background); i.RaycastTarget = false; });

        // The board, in the middle.
        var area = SceneObject.CreateUI("BoardArea", screen);
        area.RectTransform!.Stretch();
        area.AddComponent<MemoryBoardAreaFit>(f =>
        {
            (f.Left, f.Right, f.Top, f.Bottom) = (BoardLeft, BoardRight, BoardTop, BoardBottom);
            (f.TallTop, f.TallBottom) = (BoardTallTop, BoardTallBottom);
        });
        var board = SceneObject.CreateUI("Board", area.RectTransform);
        board.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 750), Vector2.Zero);

        await GameEngine.Breathe();
        // The aquarium and its charge buttons, on the left.
        var aquarium = SceneObject.CreateUI("Aquarium", screen);
        aquarium.RectTransform!.Place(new Vector2(0, 0), AquariumSize, new Vector2(AquariumLeft, AquariumBottom), new Vector2(0, 0));
        aquarium.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(MemoryArt.Aquarium); i.RaycastTarget = false; i.PreserveAspect = true; });
        // The water on the art: x 34–426, y 96–560 (from the top); the items settle on the sand.
        var items = SceneObject.CreateUI("AquariumItems", aquarium.RectTransform);
        items.RectTransform!.Place(new Vector2(0, 1), new Vector2(392, 464), new Vector2(34, -96), new Vector2(0, 1));
        var target = SceneObject.CreateUI("AquariumTarget", aquarium.RectTransform);
        target.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(10, 10), new Vector2(0, -300));
        var swimmers = items.AddComponent<MemoryAquariumView>(a => a.Entry = new Vector2(AquariumSize.X / 2 - 34, 464 - (300 - 96)));
        // The items leave over the rim and scatter above the aquarium.
        var endPoints = new RectTransform[5];
        for (var i = 0; i < endPoints.Length; i++)
        {
            var end = SceneObject.CreateUI("AquariumEnd" + i, aquarium.RectTransform);
            end.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(10, 10), new Vector2((i - 2) * 150, 220 + (i % 2) * 90));
            endPoints[i] = end.RectTransform;
        }

        var charges = new Image[Memory.Aquarium.Aquarium.MaxCharges];
        var chargeRow = SceneObject.CreateUI("Charges", screen);
        chargeRow.RectTransform!.Place(new Vector2(0, 0), new Vector2(AquariumSize.X, ChargeSize.Y),
            new Vector2(AquariumLeft, AquariumBottom - ChargeSize.Y - 20), new Vector2(0, 0));

        var effects = SceneObject.CreateUI("Effects", screen);
        effects.RectTransform!.Stretch();
        var openAll = MemoryOpenAllEffect.Create(effects.RectTransform);

        var view = canvas.AddComponent<MemoryBoardView>(v =>
        {
            v.BoardArea = area.RectTransform;
            v.Board = board.RectTransform;
            v.Effects = effects.RectTransform;
            v.AquariumItems = items.RectTransform;
            v.AquariumTarget = target.RectTransform;
            v.AquariumView = swimmers;
            v.OpenAll = openAll;
            v.EndPoints = endPoints;
        });
        canvas.AddComponent<MemoryKeyboard>(k => k.Board = view);
        for (var i = 0; i < charges.Length; i++)
        {
            var c = SceneObject.CreateUI("Charge" + i, chargeRow.RectTransform);
            c.RectTransform!.Place(new Vector2(0.5f, 0.5f), ChargeSize, new Vector2((i - 1) * 150, 0));
            charges[i] = c.AddComponent<Image>(im => { im.Sprite = WindowKit.Sprite(MemoryArt.ChargeEmpty); im.RaycastTarget = true; im.PreserveAspect = true; });
            // An empty charge shows its own grey well, so a disabled button is not tinted as well.
            c.AddComponent<Button>(b => b.DisabledColor = Color.White).OnClick.AddListener(view.UseCharge);
        }
        view.Charges = charges;

        await GameEngine.Breathe();
        // The timer bar along the top, between the corner buttons.
        var timer = SceneObject.CreateUI("Timer", screen);
        timer.RectTransform!.Place(new Vector2(0.5f, 1), TimerSize, new Vector2(0, -TimerTop));
        timer.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(MemoryArt.TimerFrame); i.Type = ImageType.Sliced; i.RaycastTarget = false; });
        var fill = SceneObject.CreateUI("TimerFill", timer.RectTransform);
        fill.RectTransform!.Stretch();
        fill.RectTransform.OffsetMin = new Vector2(20, 20);
        fill.RectTransform.OffsetMax = new Vector2(-20, -20);
        var fillImage = fill.AddComponent<Image>(i =>
        {
            i.Sprite = WindowKit.Sprite(MemoryArt.TimerFill);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 1;
            i.RaycastTarget = false;
        });
        var flash = SceneObject.CreateUI("TimerFlash", timer.RectTransform);
        flash.RectTransform!.Stretch();
        var flashImage = flash.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(MemoryArt.TimerFlash); i.Type = ImageType.Sliced; i.RaycastTarget = false; });
        flashImage.Enabled = false;
        view.TimerSparkles = MemorySparkles.Emitter("TimerSparkles", timer.RectTransform, MemoryArt.Sparkle, e =>
        {
            MemorySparkles.Burst(e, 260, 40);
            e.ShapeSize = new Vector2(TimerSize.X - 60, 30);
            e.Gravity = new Vector2(0, -200);
        });
        view.TimerRoot = timer;
        view.TimerFillImage = fillImage;
        view.TimerFlashImage = flashImage;

        // The stage row under the board.
        var stageRow = SceneObject.CreateUI("Stages", screen);
        stageRow.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(600, 110), new Vector2((BoardLeft - BoardRight) / 2, 20), new Vector2(0.5f, 0));
        var icons = new Image[BaseMemoryGame.StagesByDifficulty.Max()];
        for (var i = 0; i < icons.Length; i++)
            icons[i] = WindowKit.Picture("Stage" + i, stageRow.RectTransform, MemoryArt.Stage((Memory.Enums.MemoryStagesType)i), new Vector2(110, 110), Vector2.Zero);
        view.StageIcons = icons;
        view.StageRow = stageRow.RectTransform;

        GameSceneFrame.AddCornerButtons(screen, GameType.Cards);
        await GameEngine.Breathe();
        HelpCharacterBuilder.Build<MemoryCharacterController>(screen, layout: HelpCharacterLayouts.Memory);
        await GameEngine.Breathe();

        var controller = new SceneObject("MemoryGame").AddComponent<MemoryGame>();
        new SceneObject("MemoryGameInstaller").AddComponent<MemoryGameInstaller>(i =>
        {
            i._rules = rules;
            i._memoryGame = controller;
            i._boardView = view;
        });
    }
}
