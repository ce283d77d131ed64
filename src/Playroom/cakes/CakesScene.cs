/*
 * Builds the kitchen as a tree of UI objects whose positions come from the layout constants and
 * whose contents come from the two tables keyed by difficulty. Build works from back to front,
 * because later siblings are drawn over earlier ones and catch taps first. It creates the CakeGame
 * controller early so that device rows, panels and buttons can be attached to it as they are made.
 * Device rows and panels are built for each difficulty in the tables, not just the one to be
 * played. The sounds are handed round near the end, and the installer comes last because it needs
 * the finished references.
 */
using System.Numerics;
using Cakes.Logic;
using Cakes.View;
using Memory.Enums;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Utilities;

namespace Cakes;

/// <summary>
/// The kitchen's geometry in canvas pixels, from the centre of the 1920 × 1080 play area (y up): the device
/// rail along the top, the belt on the counter with its seven stations, the panel below the counter, the
/// task board and the result slots on the right, box and bin at the belt's end.
/// </summary>
public static class CakesLayout
{
    /// <summary>
    /// Station p is centred at -705 + 205p, so stations 0 to 6 run from x = -705 to x = 525. Belt,
    /// cake, devices and box all derive from these two values, so changing one moves them together.
    /// </summary>
    public const float StationStartX = -705, StationStep = 205;
    public const float BeltY = -190, CakeBaseY = -128;
    public const float CakeScale = 0.5f;
    public const float DeviceTopY = 448, DeviceScale = 0.6f;
    /// <summary>
    /// GroupGap is added to ButtonStep where the device changes: neighbours of one device are 122
    /// apart, neighbours of different devices 148.
    /// </summary>
    public const float ButtonScale = 0.78f, ButtonStep = 122, GroupGap = 26;
    /// <summary>
    /// Indexed by panel row: entry 0 is the upper row, entry 1 the lower. Build makes at most two
    /// rows, so both entries are needed.
    /// </summary>
    public static readonly float[] PanelRowsY = [-335, -470];
    public static readonly Vector2 BoardCentre = new(790, 170);
    public const float BoardScale = 0.56f;
    /// <summary>The result slots under the task board, clear of the box over the last station.</summary>
    public const float ResultsCentreX = 809, ResultsY = -36, ResultsStep = 46, ResultsScale = 0.4f;
    public const float BoxScale = 0.5f;
    public static readonly Vector2 ArrowLeft = new(-860, -400), ArrowRight = new(860, -400);
    public static readonly Vector2 BinAt = new(835, -285);
    /// <summary>The flap stands on the belt just past the last station.</summary>
    public static readonly Vector2 FlapAt = new(StationStartX + StationStep * 6 + 145, BeltY + 26);
    /// <summary>The timer sits in the conveyor's body: it tells when the belt will move by itself.</summary>
    public static readonly Vector2 TimerAt = new((StationStartX * 2 + StationStep * 6) / 2, BeltY - 52);
    /// <summary>The taps and nozzles of a spawner from its middle, in kind order (art pixels), and the streams' widths.</summary>
    public static readonly float[] TapX = [-78, 0, 78];
    /// <summary>
    /// Art pixels, multiplied by DeviceScale when the stream is made: a dough stream of 90 is 54
    /// wide on the canvas.
    /// </summary>
    public const float DoughStreamW = 90, CreamStreamW = 110, ToppingStreamW = 80;

    /// <summary>
    /// Does no range check; a p outside 0 to 6 gives a point off the stations.
    /// </summary>
    public static float StationX(int p) => StationStartX + StationStep * p;
}

/// <summary>The Cakes scene: kitchen, devices, belt and cake, panel, arrows, task board, results, box and bin, help character.</summary>
public static class CakesScene
{
    public const string Name = "Cakes";

    private static readonly Color BeamColor = Color.FromHex("#A8744C");
    private static readonly Color CupboardColor = Color.FromHex("#C9DCC4");

    /// <summary>The panel of each difficulty: the devices (type and kinds) in panel order.</summary>
    public static readonly Dictionary<GameDifficultType, (CakeType Type, CakeKind[] Kinds)[]> PanelOf = new()
    {
        [GameDifficultType.Easy] = [(CakeType.Form, Three), (CakeType.Dough, Three), (CakeType.Topping, Three), (CakeType.Decoration, Four)],
        [GameDifficultType.Medium] = [(CakeType.Form, Three), (CakeType.Dough, Three), (CakeType.Cream, Three), (CakeType.Topping, Three), (CakeType.Decoration, Four)],
        [GameDifficultType.Hard] = [(CakeType.Form, Three), (CakeType.Dough, Three), (CakeType.Cream, Three), (CakeType.Topping, Three), (CakeType.Decoration, Four),
            (CakeType.Sugar, [CakeKind.None]), (CakeType.Fired, [CakeKind.None])],
    };

    /// <summary>
    /// A property rather than a field on purpose of order: PanelOf is initialised earlier in the
    /// text, and a static field declared here would still be null at that moment. Each read also
    /// gives a new array, so panel entries share none.
    /// </summary>
    private static CakeKind[] Three => [CakeKind.First, CakeKind.Second, CakeKind.Third];
    private static CakeKind[] Four => [CakeKind.First, CakeKind.Second, CakeKind.Third, CakeKind.Fourth];

    /// <summary>The devices of each difficulty's row and the station each stands over.</summary>
    public static readonly Dictionary<GameDifficultType, (CakeType Type, int Station, string Sprite)[]> DevicesOf = new()
    {
        [GameDifficultType.Easy] = [(CakeType.Form, 1, "Cakes/device_form"), (CakeType.Dough, 2, "Cakes/device_dough"),
            (CakeType.Topping, 3, "Cakes/device_topping"), (CakeType.Decoration, 4, "Cakes/device_decor"), (CakeType.Decoration, 5, "Cakes/device_decor")],
        [GameDifficultType.Medium] = [(CakeType.Form, 0, "Cakes/device_form"), (CakeType.Dough, 1, "Cakes/device_dough"), (CakeType.Cream, 2, "Cakes/device_cream"),
            (CakeType.Topping, 3, "Cakes/device_topping"), (CakeType.Decoration, 4, "Cakes/device_decor")],
        [GameDifficultType.Hard] = [(CakeType.Form, 0, "Cakes/device_form"), (CakeType.Dough, 1, "Cakes/device_dough"), (CakeType.Cream, 2, "Cakes/device_cream"),
            (CakeType.Topping, 3, "Cakes/device_topping"), (CakeType.Decoration, 4, "Cakes/device_decor"), (CakeType.Sugar, 5, "Cakes/device_slot")],
    };

    /// <summary>Registers the scene "Cakes" (replacing any earlier builder of that name).</summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build());

    /// <summary>
    /// Makes an image at the sprite's own size times scale, anchored to the parent's centre.
    /// Without a pivot argument the sprite's own pivot lands on position, so a hanging or standing
    /// sprite is placed by that point; pass (0.5, 0.5) to place by the middle. Images ignore taps
    /// unless raycast is set, which keeps decoration from blocking the swipe area.
    /// </summary>
    private static Image Picture(string name, RectTransform parent, string path, Vector2 position, float scale, Vector2? pivot = null, bool raycast = false)
    {
        var sprite = Resources.LoadSprite(path);
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(sprite.Width, sprite.Height) * scale, position, pivot ?? sprite.Pivot);
        return o.AddComponent<Image>(i => { i.Sprite = sprite; i.RaycastTarget = raycast; });
    }

    /// <summary>Builds the kitchen a part at a time (see <see cref="GameEngine.Breathe"/>).</summary>
    public static async Task Build()
    {
        GameSceneFrame.AddSettings(GameType.Cakes);
        await GameEngine.Breathe();
        var canvas = WindowKit.Canvas("CakesCanvas", null, 0);
        var screen = canvas.RectTransform!;
        // Beyond the kitchen on taller screens: cupboards below and the beam above; on wider ones the
        // kitchen runs on mirrored, so the rail and the counter keep their height.
        var backdrop = SceneObject.CreateUI("Backdrop", screen);
        backdrop.RectTransform!.CoverWindow();
        backdrop.AddComponent<Image>(i => { i.Color = CupboardColor; i.RaycastTarget = false; });
        var beam = SceneObject.CreateUI("Beam", screen);
        // Anchored to the top edge with its pivot in the middle, so half of the 2000 height
        // reaches above the edge and half below. The stage is created later and covers the lower
        // part wherever the kitchen reaches.
        beam.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(12000, 2000), Vector2.Zero, new Vector2(0.5f, 0.5f));
        beam.AddComponent<Image>(i => { i.Color = BeamColor; i.RaycastTarget = false; });

        // The swipe area lies under everything that can be tapped.
        var swipeObject = SceneObject.CreateUI("SwipeArea", screen);
        swipeObject.RectTransform!.Stretch();
        // Fully transparent but still a raycast target: the image is there only so that drags over
        // empty kitchen reach SwipeInput.
        swipeObject.AddComponent<Image>(i => { i.Color = new Color(1, 1, 1, 0); i.RaycastTarget = true; });
        var swipes = swipeObject.AddComponent<SwipeInput>();

        var stage = SceneObject.CreateUI("Stage", screen);
        // Everything placed with CakesLayout hangs from this 1920 × 1080 rectangle, so its centre
        // is the origin of those coordinates.
        stage.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1920, 1080), Vector2.Zero);
        stage.AddComponent<CakesStageFit>();
        stage.AddComponent<CakesMainFrameSetter>(f => f.Rect = stage.RectTransform);
        var rt = stage.RectTransform;
        // The side copies sit one full width away and are flipped, so each shares a matching edge
        // with the middle picture. The middle one comes last and is drawn over the seams.
        foreach (var (name, x, flip) in new[] { ("KitchenLeft", -1920f, true), ("KitchenRight", 1920f, true), ("Kitchen", 0f, false) })
        {
            var kitchen = Picture(name, rt, "Cakes/kitchen", new Vector2(x, 0), 1f, new Vector2(0.5f, 0.5f));
            kitchen.FlipX = flip;
            // On taller screens the cupboards go on below the counter: the kitchen mirrored downwards.
            var below = Picture(name + "Below", rt, "Cakes/kitchen", new Vector2(x, -1080), 1f, new Vector2(0.5f, 0.5f));
            below.FlipX = flip;
            // The negative y scale mirrors the picture about its centre. At y = -1080 its top edge
            // then shows the same pixels as the bottom edge of the kitchen above, so the join does
            // not show.
            below.Transform.LocalScale = new Vector3(1, -1, 1);
            // Moves the mirrored copy behind all that the stage holds so far, so it cannot cover a
            // kitchen picture.
            below.Transform.SetAsFirstSibling();
        }

        // Needed before the rows and panels, which are stored in its dictionaries, and before the
        // panel buttons, which keep a reference to it.
        var controller = new SceneObject("CakeGame").AddComponent<CakeGame>();
        await GameEngine.Breathe();

        // The devices of each difficulty hang from the rail.
        foreach (var (difficulty, devices) in DevicesOf)
        {
            var rowObject = SceneObject.CreateUI($"Devices{difficulty}", rt);
            // Stretched over the stage, so the row's centre is the stage's centre and DeviceAt can
            // use CakesLayout coordinates unchanged. The panels and the results object rely on the
            // same thing.
            rowObject.RectTransform!.Stretch();
            var row = rowObject.AddComponent<DevicesView>();
            foreach (var (type, station, sprite) in devices) DeviceAt(row, type, station, sprite);
            controller.DeviceRows[difficulty] = row;
            await GameEngine.Breathe();
        }

        // The belt along the counter: slat tiles under a clipping strip, the conveyor's body under it.
        var beltLength = CakesLayout.StationX(6) - CakesLayout.StationX(0) + 300;
        // Midway between the end stations: (-705 + 525) / 2 = -90, so the belt is centred left of
        // the stage's middle.
        var beltX = (CakesLayout.StationX(0) + CakesLayout.StationX(6)) / 2;
        var belt = SceneObject.CreateUI("Belt", rt);
        belt.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(beltLength, 64), new Vector2(beltX, CakesLayout.BeltY));
        // Clips the spare tiles that stick out at both ends, so they are unseen until the belt
        // moves.
        belt.AddComponent<RectMask>();
        var beltSprite = Resources.LoadSprite("Cakes/belt");
        var tiles = new List<RectTransform>();
        // Lays tiles for the belt's length plus two tile widths, starting one width left of the
        // belt. If a tile were 200 wide, i would run from 0 to 9 and the tiles would cover -200 to
        // 1800 against a belt of 0 to 1530. So at least one whole spare tile waits at either end,
        // and no gap opens when the row shifts by up to one tile.
        for (var i = 0; i * beltSprite.Width < beltLength + 2 * beltSprite.Width; i++)
        {
            var tile = SceneObject.CreateUI($"BeltTile{i}", belt.RectTransform);
            // Anchor and pivot are both on the left edge, so a tile's x is its left side measured
            // from the belt's left end.
            tile.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(beltSprite.Width, 64), new Vector2((i - 1) * beltSprite.Width, 0), new Vector2(0, 0.5f));
            tile.AddComponent<Image>(im => { im.Sprite = beltSprite; im.RaycastTarget = false; });
            tiles.Add(tile.RectTransform);
        }
        var frame = SceneObject.CreateUI("ConveyorFrame", rt);
        frame.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(beltLength, 60), new Vector2(beltX, CakesLayout.BeltY - 52));
        frame.AddComponent<Image>(i => { i.Sprite = Resources.LoadSprite("Cakes/conveyor_frame"); i.Type = ImageType.Sliced; i.RaycastTarget = false; });

        var rollers = new List<Transform>();
        foreach (var end in new[] { -1, 1 })
        {
            // Puts each roller's centre 30 inside its end of the belt: -90 ± 735 gives -825 and
            // 645.
            var x = beltX + end * (beltLength - 60) / 2;
            rollers.Add(Picture(end < 0 ? "RollerLeft" : "RollerRight", rt, "Cakes/belt_roller", new Vector2(x, CakesLayout.BeltY - 30), 0.8f, new Vector2(0.5f, 0.5f)).Transform);
        }
        var beltMover = belt.AddComponent<ConveyorMover>(m =>
        {
            m.Tiles = tiles;
            m.TileWidth = beltSprite.Width;
            // The same StationStep goes to the cake mover below. If the two differed, the cake
            // would slide against the slats instead of riding on them.
            m.Step = CakesLayout.StationStep;
            m.Rollers = rollers;
        });

        // The bin at the belt's end, the cake on the belt, the box that comes down over a good cake.
        var bin = Picture("Bin", rt, "Cakes/bin", CakesLayout.BinAt, 0.55f);
        var cakeObject = SceneObject.CreateUI("Cake", rt);
        // The cake's pivot is the layer pivot, so its position is the point where the layers
        // stand, not the middle of the rectangle. CakeBaseY can then be used directly as the
        // height of that point.
        cakeObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(CakeSprites.LayerWidth, CakeSprites.LayerHeight) * CakesLayout.CakeScale,
            new Vector2(CakesLayout.StationX(0), CakesLayout.CakeBaseY), CakeSprites.LayerPivot);
        // Both CakeView and CakeLevelEnd receive this one group, so a change of opacity made by
        // either affects the stand and the layers together.
        var group = cakeObject.AddComponent<CanvasGroup>();
        // The stand the cake is built on shows where the cake is before it has a layer.
        var standSprite = Resources.LoadSprite("Cakes/stand");
        var stand = SceneObject.CreateUI("Stand", cakeObject.RectTransform);
        // Anchored at the layer pivot, which is also the cake's own pivot, so the stand sits under
        // the layers, raised by 4. Its size is multiplied by CakeScale because the cake object
        // itself is not scaled.
        stand.RectTransform!.Place(CakeSprites.LayerPivot, new Vector2(standSprite.Width, standSprite.Height) * CakesLayout.CakeScale,
            new Vector2(0, 4), standSprite.Pivot);
        stand.AddComponent<Image>(i => { i.Sprite = standSprite; i.RaycastTarget = false; });
        var layersObject = SceneObject.CreateUI("Layers", cakeObject.RectTransform);
        layersObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(CakeSprites.LayerWidth, CakeSprites.LayerHeight), Vector2.Zero);
        // Unlike the stand, this object keeps the full art size and is shrunk by its scale. It
        // ends up covering the cake's rectangle, while children under it can be sized and placed
        // in art pixels.
        layersObject.Transform.LocalScale = new Vector3(CakesLayout.CakeScale, CakesLayout.CakeScale, 1);
        var mover = cakeObject.AddComponent<CakeMover>(m =>
        {
            m.CakeTransform = cakeObject.RectTransform;
            m.StartX = CakesLayout.StationX(0);
            m.Step = CakesLayout.StationStep;
            m.BaseY = CakesLayout.CakeBaseY;
            m.Belt = beltMover;
        });
        var cakeView = cakeObject.AddComponent<CakeView>(v =>
        {
            v.LayersRoot = layersObject.RectTransform;
            v.Group = group;
            v.Mover = mover;
        });
        // The flap at the belt's end stands in front of the cake; the box comes down over it, its lid after.
        var flap = Picture("Flap", rt, "Cakes/flap", CakesLayout.FlapAt, 0.45f);
        // Centred on the last station at y = 700, above the stage's top edge at 540, so the box
        // can come down from there to BoxEnd.
        var boxStart = new Vector2(CakesLayout.StationX(6), 700);
        var box = Picture("Box", rt, "Cakes/box_base", boxStart, CakesLayout.BoxScale);
        var boxGroup = box.SceneObject.AddComponent<CanvasGroup>();
        var lidSprite = Resources.LoadSprite("Cakes/box_lid");
        var lid = SceneObject.CreateUI("BoxLid", box.RectTransform!);
        // The anchor and the pivot are the same fraction, the offset is zero and the size is the
        // box's, so the lid's rectangle coincides with the box's. As a child of the box it moves
        // with it.
        lid.RectTransform!.Place(lidSprite.Pivot, box.RectTransform!.SizeDelta, Vector2.Zero, lidSprite.Pivot);
        lid.AddComponent<Image>(i => { i.Sprite = lidSprite; i.RaycastTarget = false; });
        // Hidden together with its lid until something activates it.
        box.SceneObject.SetActive(false);
        // The component sits on the stage rather than on the box, because the box starts inactive
        // and would take a component on it out of action too.
        var levelEnd = rt.SceneObject.AddComponent<CakeLevelEnd>(l =>
        {
            l.Box = box.RectTransform;
            l.BoxImage = box;
            l.BoxLid = lid.RectTransform;
            l.BoxGroup = boxGroup;
            l.Flap = flap.RectTransform;
            l.FlapImage = flap;
            l.Bin = bin.RectTransform;
            l.Cake = cakeObject.RectTransform;
            l.CakeGroup = group;
            l.BoxStart = boxStart;
            l.BoxEnd = new Vector2(CakesLayout.StationX(6), CakesLayout.CakeBaseY - 30);
            // 110 above the bin's placing point, at (835, -175).
            l.BinMouth = CakesLayout.BinAt + new Vector2(0, 110);
        });

        await GameEngine.Breathe();
        // The task board and the result slots.
        var board = Picture("TaskBoard", rt, "Cakes/task_board", CakesLayout.BoardCentre, CakesLayout.BoardScale, new Vector2(0.5f, 0.5f));
        var taskRoot = SceneObject.CreateUI("TaskCake", board.RectTransform!);
        // The cake stands 12% up from the board's bottom edge, on the middle line, and is placed
        // by the same layer pivot as the cake on the belt.
        taskRoot.RectTransform!.Place(new Vector2(0.5f, 0.12f), new Vector2(CakeSprites.LayerWidth, CakeSprites.LayerHeight), Vector2.Zero, CakeSprites.LayerPivot);
        // The board is enlarged or reduced through its size, not its scale, so 0.36 applies to the
        // layer art directly and is not multiplied by BoardScale. Changing BoardScale therefore
        // needs a new value here.
        taskRoot.Transform.LocalScale = new Vector3(0.36f, 0.36f, 1);
        var taskView = board.SceneObject.AddComponent<TaskCakeView>(t => t.CakeRoot = taskRoot.RectTransform);
        var resultsObject = SceneObject.CreateUI("Results", rt);
        resultsObject.RectTransform!.Stretch();
        var results = resultsObject.AddComponent<ResultsView>(r =>
        {
            r.Centre = new Vector2(CakesLayout.ResultsCentreX, CakesLayout.ResultsY);
            r.Step = CakesLayout.ResultsStep;
        });
        // Six slots spread evenly about the centre: i - 2.5 runs from -2.5 to 2.5, so with a step
        // of 46 they stand from x = 694 to x = 924. ResultsView gets the same centre and step,
        // which must agree with the slots made here. Images are added from left to right, so list
        // index equals slot number.
        for (var i = 0; i < 6; i++)
        {
            var at = new Vector2(CakesLayout.ResultsCentreX + CakesLayout.ResultsStep * (i - 2.5f), CakesLayout.ResultsY);
            results.Images.Add(Picture($"Result{i}", resultsObject.RectTransform, "Cakes/result_empty", at, CakesLayout.ResultsScale, new Vector2(0.5f, 0.5f)));
        }

        // The inactivity timer (Medium, Hard).
        var timerFrame = Picture("TimerFrame", rt, "Cakes/timer_frame", CakesLayout.TimerAt, 0.6f, new Vector2(0.5f, 0.5f));
        timerFrame.Type = ImageType.Sliced;
        var fillSprite = Resources.LoadSprite("Cakes/timer_fill");
        var fill = SceneObject.CreateUI("TimerFill", timerFrame.RectTransform!);
        // Scaled by the same 0.6 as the frame; the two factors have to change together for the
        // fill to fit.
        fill.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(fillSprite.Width, fillSprite.Height) * 0.6f, Vector2.Zero);
        // A filled image with an amount of 0 shows nothing, so the timer starts empty.
        var fillImage = fill.AddComponent<Image>(i => { i.Sprite = fillSprite; i.Type = ImageType.Filled; i.FillAmount = 0; i.RaycastTarget = false; });
        var timer = timerFrame.SceneObject.AddComponent<CakesTimerView>(t => t.Fill = fillImage);

        // The panels.
        foreach (var (difficulty, groups) in PanelOf)
        {
            var panelObject = SceneObject.CreateUI($"Panel{difficulty}", rt);
            panelObject.RectTransform!.Stretch();
            var buttons = new List<Button>();
            // Flattens the groups into one button list in panel order. Each item keeps its group's
            // index, which later tells where a wider gap belongs.
            var all = groups.SelectMany((g, gi) => g.Kinds.Select(k => (g.Type, Kind: k, Group: gi))).ToList();
            // Two rows, broken between devices: the first takes devices while it holds about half the buttons.
            var firstRow = 0;
            // Stops at the first device that would pass the limit, so a device's buttons are never
            // split and their order holds. With integer division the limit for 13 buttons (Easy)
            // is 14 / 2 + 1 = 8: two devices give 6, a third would give 9, so the rows hold 6 and
            // 7. Medium has 16 and a limit of 9, giving 9 and 7; Hard has 18 and a limit of 10,
            // giving 9 and 9.
            foreach (var g in groups)
            {
                if (firstRow + g.Kinds.Length > (all.Count + 1) / 2 + 1) break;
                firstRow += g.Kinds.Length;
            }
            for (var row = 0; row < 2; row++)
            {
                var items = (row == 0 ? all.Take(firstRow) : all.Skip(firstRow)).ToList();
                if (items.Count == 0) continue;
                // A row holds consecutive groups, so the difference between its last and first
                // group index is the number of gaps in it.
                var gaps = items.Count == 0 ? 0 : items[^1].Group - items[0].Group;
                // Measured from the first button's centre to the last one's. The first Easy row
                // has 6 buttons and 1 gap: 5 × 122 + 26 = 636.
                var width = (items.Count - 1) * CakesLayout.ButtonStep + gaps * CakesLayout.GroupGap;
                // Starts half the width left of centre, which centres the row. For a width of 636
                // the buttons stand at -318, -196, -74, 74, 196 and 318.
                var x = -width / 2;
                for (var i = 0; i < items.Count; i++)
                {
                    // The first button takes the starting x as it is; later ones step on from
                    // their neighbour.
                    if (i > 0) x += CakesLayout.ButtonStep + (items[i].Group != items[i - 1].Group ? CakesLayout.GroupGap : 0);
                    var (type, kind, _) = items[i];
                    buttons.Add(PanelButtonAt(panelObject.RectTransform, type, kind, new Vector2(x, CakesLayout.PanelRowsY[row]), controller));
                }
                await GameEngine.Breathe();
            }
            // The list runs through the upper row and then the lower one, in the order of PanelOf.
            controller.Panels[difficulty] = buttons;
            // Panels of different difficulties occupy the same place, so each is left inactive
            // once its buttons exist.
            panelObject.SetActive(false);
        }

        // An arrow raises the direction on the same SwipeInput that the installer binds as the
        // swipe source, so a click travels the same way as a swipe and needs no handling of its
        // own.
        Arrow("ArrowLeft", rt, "Cakes/arrow_left", CakesLayout.ArrowLeft, () => swipes.Raise(SwipeDirection.Left));
        Arrow("ArrowRight", rt, "Cakes/arrow_right", CakesLayout.ArrowRight, () => swipes.Raise(SwipeDirection.Right));
        stage.AddComponent<CakesKeyboard>(k => { k.Swipes = swipes; k.Game = controller; });

        // Attached to the screen instead of the stage, so CakesLayout's play area does not govern
        // them; made after the stage, they lie on top of it.
        GameSceneFrame.AddCornerButtons(screen, GameType.Cakes);
        var sounds = new SceneObject("CakesSounds").AddComponent<CakesSounds>();
        cakeView.Sounds = sounds;
        // Has to follow the loop that fills DeviceRows, since a row added later would get no
        // sounds.
        foreach (var row in controller.DeviceRows.Values) row.Sounds = sounds;
        await GameEngine.Breathe();
        HelpCharacterBuilder.Build<CakesCharacterController>(screen, sounds, HelpCharacterLayouts.Cakes);
        await GameEngine.Breathe();

        // Each field has to be set, because the installer passes them all through Required. A new
        // installer field must therefore be assigned here too.
        new SceneObject("CakesGameInstaller").AddComponent<CakesGameInstaller>(i =>
        {
            i._cakeGame = controller;
            i._cakeView = cakeView;
            i._cakeMover = mover;
            i._swipeInput = swipes;
            i._taskCakeView = taskView;
            i._resultsView = results;
            i._levelEnd = levelEnd;
            i._timerView = timer;
            i._sounds = sounds;
        });
    }

    /// <summary>
    /// One device over its station: the body hangs from the rail with its moving parts (drawn behind it
    /// unless they hang in front): chute, taps or nozzles with their streams, the revolver's three jugs,
    /// the slot's sugar shaker and burner with its flame.
    /// </summary>
    private static void DeviceAt(DevicesView row, CakeType type, int station, string sprite)
    {
        var parent = row.SceneObject.RectTransform!;
        var x = CakesLayout.StationX(station);
        var s = CakesLayout.DeviceScale;
        // With a top of 448 and a scale of 0.6, the parts under a body are placed at 448 - 190.8 +
        // 8 = 265.2.
        var top = CakesLayout.DeviceTopY;
        // The part under a body hangs from the foot of its box.
        var partTop = top - 318 * s + 8;
        // The calls to Part, Stream and Body in each case below also set the drawing order: what
        // is made first lies furthest back. Body comes last so that it hides the upper ends of the
        // moving parts.
        RectTransform? Part(string name, string path, Vector2 at) => Picture(name, parent, path, at, s).RectTransform;
        Image Stream(string name, float atX, float atY, float width)
        {
            var o = SceneObject.CreateUI(name, parent);
            // The pivot is in the middle of the top edge, so atY is the mouth the stream leaves
            // and its height extends downwards. Width is given in art pixels and scaled here; the
            // height of 60 is not scaled.
            o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(width * s, 60), new Vector2(atX, atY), new Vector2(0.5f, 1));
            var image = o.AddComponent<Image>(i => { i.RaycastTarget = false; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Vertical; });
            // Off until something enables it; no sprite has been set yet.
            image.Enabled = false;
            return image;
        }
        RectTransform Body() => Picture($"Device{station}", parent, sprite, new Vector2(x, top), s).RectTransform!;

        switch (type)
        {
            case CakeType.Form:
            case CakeType.Decoration:
            {
                var chute = Part($"Chute{station}", type == CakeType.Form ? "Cakes/device_form_spawner" : "Cakes/device_decor_spawner", new Vector2(x, partTop))!;
                var body = Body();
                // TryAdd keeps the first device of a type. The Easy row has decoration devices at
                // stations 4 and 5: the entries by type stay with station 4, and an indexer would
                // let station 5 replace them.
                row.Spawners.TryAdd(type, chute);
                row.Devices.TryAdd(type, body);
                // Keyed by station, so both Easy decoration chutes can be found here even though
                // Spawners holds just one.
                row.SpawnerAt[station] = (type, chute);
                break;
            }
            case CakeType.Dough:
            case CakeType.Cream:
            {
                var cream = type == CakeType.Cream;
                var images = new Dictionary<CakeKind, Image>();
                for (var k = 0; k < 3; k++)
                {
                    // Turns k = 0, 1, 2 into the kinds numbered 1, 2, 3. TapX must stay in the
                    // order of those numbers, or a stream would run from the wrong tap.
                    var kind = (CakeKind)(k + 1);
                    // The outer taps are 78 × 0.6 = 46.8 to either side of the station. A dough
                    // stream starts 118 × 0.6 = 70.8 below partTop, a cream stream 69.6.
                    images[kind] = Stream($"Stream{station}_{kind}", x + CakesLayout.TapX[k] * s, partTop - (cream ? 116 : 118) * s,
                        cream ? CakesLayout.CreamStreamW : CakesLayout.DoughStreamW);
                }
                // Made after the streams, so the nozzles cover their top ends.
                var taps = Part($"Taps{station}", cream ? "Cakes/device_cream_spawner" : "Cakes/device_dough_spawner", new Vector2(x, partTop))!;
                var body = Body();
                row.Spawners[type] = taps;
                row.SpawnerAt[station] = (type, taps);
                row.Devices[type] = body;
                if (cream) row.Cream = body.SceneObject.AddComponent<CreamDeviceView>(d => d.Images = images);
                else row.Dough = body.SceneObject.AddComponent<DoughDeviceView>(d => d.Images = images);
                break;
            }
            case CakeType.Topping:
            {
                // The place of the head in use: 448 - 146.4 = 301.6. The stream starts a further
                // 172 × 0.6 = 103.2 below it, at 198.4.
                var front = new Vector2(x, top - 244 * s);
                var stream = Stream($"Stream{station}", x, front.Y - 172 * s, CakesLayout.ToppingStreamW);
                var heads = new Dictionary<CakeKind, RectTransform>();
                // The three heads start on the same spot, the front one, with the third kind drawn
                // over the others; the view is given the front, left and right positions to spread
                // them.
                foreach (var (kind, colour) in new[] { (CakeKind.First, "brown"), (CakeKind.Second, "red"), (CakeKind.Third, "yellow") })
                    heads[kind] = Part($"Head{station}_{kind}", $"Cakes/device_topping_head_{colour}", front)!;
                var body = Body();
                // This case fills Devices and Topping but neither Spawners nor SpawnerAt, so a
                // lookup of the station there finds nothing.
                row.Devices[type] = body;
                row.Topping = body.SceneObject.AddComponent<ToppingDeviceView>(d =>
                {
                    d.Heads = heads;
                    d.Hub = body;
                    d.ToppingImage = stream;
                    d.FrontPosition = front;
                    // The side positions are 62 away from the station and 16 higher than the front
                    // one; these offsets are canvas pixels and do not follow DeviceScale.
                    d.LeftPosition = new Vector2(x - 62, front.Y + 16);
                    d.RightPosition = new Vector2(x + 62, front.Y + 16);
                });
                break;
            }
            // Sugar and fire share one device. The Hard row lists it once, as Sugar, although its
            // panel has a button for each.
            case CakeType.Sugar:
            case CakeType.Fired:
            {
                // The lowered position, y = 298; the raised one below is y = 388, behind the body.
                // The burner starts lowered and the shaker raised.
                var show = new Vector2(x, top - 250 * s);
                var hide = new Vector2(x, top - 100 * s);
                var flame = Stream($"Flame{station}", x, show.Y - 206 * s, 200);
                // Replaces the vertical fill set by Stream, so each flame sprite is drawn whole.
                flame.Type = ImageType.Simple;
                var sugar = Part($"Sugar{station}", "Cakes/device_sugar", hide)!;
                var burner = Part($"Burner{station}", "Cakes/device_fire", show)!;
                var body = Body();
                // Stored under Sugar whichever of the two types was passed; there is no entry
                // under Fired.
                row.Devices[CakeType.Sugar] = body;
                row.Fired = body.SceneObject.AddComponent<FiredDeviceView>(d =>
                {
                    d.Image = flame;
                    d.FireObj = burner;
                    d.SugarObj = sugar;
                    d.HidePos = hide;
                    d.ShowPos = show;
                    d.EmptySprite = Resources.LoadSprite("Cakes/fire_empty");
                    d.FireSprites = Resources.LoadAll("Cakes/fire_sheet");
                });
                // Stream left the image off. It is switched on here with the empty sprite, so that
                // changing the sprite is enough to show a flame.
                flame.Enabled = true;
                flame.Sprite = Resources.LoadSprite("Cakes/fire_empty");
                break;
            }
            // A type without a case still gets its body on the rail, but is not entered in the
            // row's dictionaries.
            default:
                Body();
                break;
        }
    }

    private static Button PanelButtonAt(RectTransform parent, CakeType type, CakeKind kind, Vector2 at, CakeGame controller)
    {
        var frames = Resources.LoadAll(CakeSprites.ButtonPath(type, kind));
        var image = Picture(CakeSprites.PanelName(type, kind), parent, CakeSprites.ButtonPath(type, kind), at, CakesLayout.ButtonScale, new Vector2(0.5f, 0.5f), raycast: true);
        // Picture has sized the rectangle from the sprite loaded for the whole path; only the
        // sprite changes here, not the size. At least one frame must exist, or the index throws.
        image.Sprite = frames[0];
        // The image is both the tap area and the button's target graphic, and PanelButton gets it
        // as its face along with the frames.
        var button = image.SceneObject.AddComponent<Button>(b => { b.TargetGraphic = image; });
        image.SceneObject.AddComponent<PanelButton>(p =>
        {
            p.Type = type;
            p.Kind = kind;
            p.Frames = frames;
            p.Face = image;
            p.Game = controller;
        });
        return button;
    }

    private static void Arrow(string name, RectTransform parent, string sprite, Vector2 at, Action onClick)
    {
        // Takes raycasts, so a tap on the arrow goes to its button and not to the swipe area
        // beneath.
        var image = Picture(name, parent, sprite, at, 0.9f, new Vector2(0.5f, 0.5f), raycast: true);
        var button = image.SceneObject.AddComponent<Button>(b => b.TargetGraphic = image);
        button.OnClick.AddListener(onClick);
    }
}
