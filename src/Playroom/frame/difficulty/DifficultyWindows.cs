using System.Numerics;
using Memory.Enums;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.Audio;
using Playroom.Engine.Automation;
using Playroom.Engine.Text;
using Playroom.Engine.UI;
using Playroom.Templates;

namespace Utilities;

/// <summary>Resource paths of the frame's own pictures.</summary>
public static class FrameUiArt
{
    public const string CharacterCakes = "Frame/CharacterCakes";
    public const string CharacterMemory = "Frame/CharacterMemory";
    public const string CharacterDress = "Frame/CharacterDress";
    /// <summary>The characters' kind, consoling faces for the lose window.</summary>
    public const string CharacterCakesConsoling = "Frame/CharacterCakesConsoling";
    public const string CharacterMemoryConsoling = "Frame/CharacterMemoryConsoling";
    public const string CharacterDressConsoling = "Frame/CharacterDressConsoling";
    public const string TagEasy = "Frame/TagEasy";
    public const string TagMedium = "Frame/TagMedium";
    public const string TagHard = "Frame/TagHard";
    public const string Spotlight = "Frame/Spotlight";
    public const string Twinkle = "Frame/Twinkle";
    public const string CheckboxEmpty = Utilities.UiArt.CheckboxEmpty;
    public const string CheckboxTicked = Utilities.UiArt.CheckboxTicked;
    public const string DifficultyFrame = Utilities.UiArt.DifficultyFrame;
    public const string DifficultyFrameSelected = Utilities.UiArt.DifficultyFrameSelected;
    public const string PointArrow = Utilities.UiArt.PointArrow;

    /// <summary>The character badge of a game.</summary>
    public static string Character(GameType type) => type switch
    {
        GameType.Cakes => CharacterCakes,
        GameType.Dress => CharacterDress,
        GameType.Cards => CharacterMemory,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a game"),
    };

    private static readonly string[] CakesPictures = Utilities.UiArt.CakesDifficultyPictures;
    private static readonly string[] DressPictures = ["Frame/DressEasy", "Frame/DressMedium", "Frame/DressHard"];
    private static readonly string[] MemoryPictures = ["Frame/MemoryEasy", "Frame/MemoryMedium", "Frame/MemoryHard"];

    /// <summary>The picture of a game at a difficulty.</summary>
    public static string Difficulty(GameType type, GameDifficultType difficult)
    {
        if (!Enum.IsDefined(difficult)) throw new ArgumentOutOfRangeException(nameof(difficult), difficult, "not a difficulty");
        var pictures = type switch
        {
            GameType.Cakes => CakesPictures,
            GameType.Dress => DressPictures,
            GameType.Cards => MemoryPictures,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a game"),
        };
        return pictures[(int)difficult];
    }
}

/// <summary>The frame's interface cues, played only while the sound setting is on.</summary>
public static class FrameSounds
{
    public const string Click = "Sounds/UI/Click";
    public const string SwitchOn = "Sounds/UI/SwitchOn";
    public const string SwitchOff = "Sounds/UI/SwitchOff";
    public const string Star = "Sounds/UI/Star";
    public const string OhNo = "Sounds/UI/OhNo";
    public const string WindowOpen = "Sounds/UI/WindowOpen";

    /// <summary>Plays a cue through the object's sound source (added on first use).</summary>
    public static void Play(SceneObject owner, string clip, float volume = 1f)
    {
        if (!owner.IsAlive || !BaseSettings.ReadFlag(BaseSettings.SoundKey)) return;
        var source = owner.GetComponent<AudioSource>() ?? owner.AddComponent<AudioSource>();
        source.PlayOneShot(Resources.LoadClip(clip), volume);
    }
}

/// <summary>
/// The difficulty window's template "SelectDifficult", and the registration of the frame's windows (the
/// difficulty window and the win and lose windows).
/// </summary>
public static class DifficultyWindows
{
    public const int SortOrder = 260;
    public const float SelectedScale = 1.04f;

    private static readonly Vector2 CardSize = new(400, 600);
    private const float CardStep = 430;

    /// <summary>Registers the templates "SelectDifficult", "WinWindow" and "LoseWindow".</summary>
    public static void Register(GameEngine engine)
    {
        engine.Resources.RegisterTemplate(AssetPath.SelectDifficultyName, BuildSelectDifficult);
        General.EndWindows.Register(engine);
    }

    /// <summary>
    /// Creates the difficulty window for a game and initialises it with the closing action. The game checks
    /// <see cref="SelectDifficultProcess.ShouldAsk"/> first.
    /// </summary>
    public static SelectDifficultProcess Open(GameType type, Action<GameDifficultType> onWindowClosed)
    {
        var process = Resources.Instantiate(AssetPath.SelectDifficultyName).GetRequiredComponent<SelectDifficultProcess>();
        process.Initialize(type, onWindowClosed);
        return process;
    }

    private static SceneObject BuildSelectDifficult(Transform? parent)
    {
        var root = WindowKit.Canvas(AssetPath.SelectDifficultyName, parent, SortOrder);
        var rt = root.RectTransform!;
        WindowKit.Dim(rt);

        // The choice page.
        var main = WindowKit.Panel("MainFrame", rt, UiArt.Window, new Vector2(1400, 940), new Vector2(0, -40));
        var m = main.RectTransform!;
        var header = WindowKit.Panel("Header", m, UiArt.WindowHeader, new Vector2(760, 130), new Vector2(0, 462));
        header.RaycastTarget = false;
        var title = WindowKit.Text("LabelText", header.RectTransform!, new Vector2(640, 96), new Vector2(0, 8), 58, Color.White);

        var tags = new[] { FrameUiArt.TagEasy, FrameUiArt.TagMedium, FrameUiArt.TagHard };
        var elements = new DifficultElementView[3];
        for (var i = 0; i < 3; i++) elements[i] = BuildChoice(m, i, tags[i]);

        // The "don't ask" row fills the frame's bottom left up to a gap before the centred Play button, and
        // its label wraps onto two lines there rather than run under the button.
        var playSize = new Vector2(420, 150);
        const float RowLeft = -670, Gap = 26;
        var rowRight = -playSize.X / 2 - Gap;
        var rowWidth = rowRight - RowLeft;
        var dontAskObj = SceneObject.CreateUI("DontAskButton", m);
        dontAskObj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(rowWidth, 130), new Vector2((RowLeft + rowRight) / 2, -365));
        dontAskObj.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });
        var dontAsk = dontAskObj.AddComponent<Button>(b => b.TintTransition = false);
        const float BoxSide = 88, BoxGap = 14;
        var box = WindowKit.Picture("DontAskImage", dontAskObj.RectTransform, FrameUiArt.CheckboxEmpty, new Vector2(BoxSide, BoxSide), new Vector2(-rowWidth / 2 + BoxSide / 2, 0));
        var textWidth = rowWidth - BoxSide - BoxGap;
        var dontAskText = WindowKit.Text("DontAskText", dontAskObj.RectTransform, new Vector2(textWidth, 124), new Vector2(rowWidth / 2 - textWidth / 2, 2), 38, Color.White, TextAnchor.MiddleLeft);
        dontAskText.Wrap = true;
        dontAsk.TargetGraphic = box;

        var (play, playText) = WindowKit.TextButton("PlayButton", "PlayButtonText", m, UiArt.ButtonPrimary, playSize, new Vector2(0, -365), 54);
        playText.Outline = true;
        play.SceneObject.AddComponent<DefaultFocus>();

        // The hint page: a small window, the arrow and the ring around the scene's settings button.
        var settings = SceneObject.CreateUI("SettingsFrame", rt);
        settings.RectTransform!.Stretch();
        var hint = WindowKit.Panel("HintWindow", settings.RectTransform, UiArt.Window, new Vector2(1100, 520), new Vector2(0, -20));
        var h = hint.RectTransform!;
        var gear = WindowKit.Picture("SettingsPicture", h, UiArt.ButtonRound, new Vector2(170, 170), new Vector2(-370, 60));
        WindowKit.Picture("Icon", gear.RectTransform!, UiArt.IconSettings, new Vector2(102, 102), new Vector2(0, 4));
        var info = WindowKit.Text("SettingsInfoText", h, new Vector2(620, 240), new Vector2(120, 60), 46, Color.White);
        info.Wrap = true;
        var (ok, okText) = WindowKit.TextButton("SettingsOkButtonButton", "SettingsOkButtonText", h, UiArt.ButtonPrimary, new Vector2(400, 140), new Vector2(0, -150));
        okText.Outline = true;
        var ring = WindowKit.Picture("SettingsSpotlight", settings.RectTransform, FrameUiArt.Spotlight, new Vector2(240, 240), new Vector2(-110, -110));
        ring.RectTransform!.AnchorMin = ring.RectTransform.AnchorMax = Vector2.One;
        // The arrow's tip (its pivot) stands left of the settings button in the top-right corner; its height
        // is set to the button's when the page opens.
        var arrow = WindowKit.Picture("ArrowObj", settings.RectTransform, FrameUiArt.PointArrow, new Vector2(260, 168), new Vector2(-215, -110));
        arrow.RectTransform!.Place(Vector2.One, new Vector2(260, 168), new Vector2(-215, -110), new Vector2(0.959f, 0.524f));
        settings.SetActive(false);

        var view = root.AddComponent<SelectDifficultView>(v =>
        {
            v.LabelText = title;
            v.DifficultElementView = elements;
            v.DontAskButton = dontAsk;
            v.DontAskText = dontAskText;
            v.DontAskImage = box;
            v.PlayButton = play;
            v.PlayButtonText = playText;
            v.MainFrame = main.SceneObject;
            v.SettingsFrame = settings;
            v.ArrowObj = arrow.SceneObject;
            v.SettingsInfoText = info;
            v.SettingsOkButtonButton = ok;
            v.SettingsOkButtonText = okText;
            v.SettingsSpotlight = ring.SceneObject;
        });
        var atlas = root.AddComponent<SelectDifficultAtlas>(a =>
        {
            // Plain loops: the first window of a run opens while a game is being set up, and these need no
            // query code compiled for the enum types.
            var games = new[] { GameType.Cakes, GameType.Dress, GameType.Cards };
            var levels = Enum.GetValues<GameDifficultType>();
            var characters = new CharacterGamesAtlas[games.Length];
            var cards = new List<DifficultGamesAtlas>(games.Length * levels.Length);
            for (var i = 0; i < games.Length; i++)
            {
                var g = games[i];
                characters[i] = new CharacterGamesAtlas { GameType = g, Sprite = WindowKit.Sprite(FrameUiArt.Character(g)) };
                foreach (var d in levels)
                    cards.Add(new DifficultGamesAtlas { GameType = g, DifficultType = d, Sprite = WindowKit.Sprite(FrameUiArt.Difficulty(g, d)) });
            }
            a.CharacterGamesAtlas = characters;
            a.DifficultGamesAtlas = cards.ToArray();
            a.DontAskSprites = [WindowKit.Sprite(FrameUiArt.CheckboxEmpty), WindowKit.Sprite(FrameUiArt.CheckboxTicked)];
            a.DiffElementSprites = [WindowKit.Sprite(FrameUiArt.DifficultyFrame), WindowKit.Sprite(FrameUiArt.DifficultyFrameSelected)];
        });
        root.AddComponent<SelectDifficultProcess>(p => { p.DifficultView = view; p.DifficultAtlas = atlas; });
        ShellTemplates.PopIn(main.SceneObject);
        ShellTemplates.PopIn(hint.SceneObject);
        return root;
    }

    /// <summary>One choice card: a level tag, the game's picture with its character, the description.</summary>
    private static DifficultElementView BuildChoice(RectTransform parent, int i, string tag)
    {
        // Easy is the choice when the window opens, so its card starts selected.
        var selected = i == 0;
        var card = SceneObject.CreateUI("DifficultElementView" + i, parent);
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), CardSize, new Vector2((i - 1) * CardStep, 62));
        if (selected) card.Transform.LocalScale = new Vector3(SelectedScale, SelectedScale, 1);
        var frame = WindowKit.Panel("MainImage", card.RectTransform, selected ? FrameUiArt.DifficultyFrameSelected : FrameUiArt.DifficultyFrame, CardSize, Vector2.Zero);
        frame.RaycastTarget = false;
        var f = frame.RectTransform!;
        var tagImage = WindowKit.Panel("Tag", f, tag, new Vector2(300, 100), new Vector2(0, 228));
        tagImage.RaycastTarget = false;
        var label = WindowKit.Text("LabelText", tagImage.RectTransform!, new Vector2(250, 74), new Vector2(0, 6), 46, Color.White);
        var picture = WindowKit.Picture("GameElementImage", f, UiArt.Window, new Vector2(216, 216), new Vector2(26, 80));
        var character = WindowKit.Picture("CharacterImage", f, UiArt.Window, new Vector2(150, 150), new Vector2(-116, 20));
        // The description keeps clear of the selected card's highlight ring, which lies inside the frame's edge.
        var info = WindowKit.Text("InfoText", f, new Vector2(296, 184), new Vector2(0, -160), 32, WindowKit.Ink);
        info.Wrap = true;
        // The whole card is the button; pressing it tints the frame.
        var hit = SceneObject.CreateUI("ElementButton", card.RectTransform);
        hit.RectTransform!.Stretch();
        hit.AddComponent<Image>(img => { img.Color = Color.Clear; img.RaycastTarget = true; });
        var button = hit.AddComponent<Button>(b => b.TargetGraphic = frame);
        return card.AddComponent<DifficultElementView>(v =>
        {
            v.LabelText = label;
            v.InfoText = info;
            v.MainImage = frame;
            v.CharacterImage = character;
            v.GameElementImage = picture;
            v.ElementButton = button;
        });
    }

    /// <summary>
    /// Adds "show-window TEMPLATE GAME" to automation scripts: opens the difficulty window ("SelectDifficult")
    /// or an end window ("WinWindow", "LoseWindow") for Cakes, Dress or Cards with sample results, so the
    /// windows can be looked at in any scene.
    /// </summary>
    public static void RegisterScriptCommands(ScriptRunner runner)
    {
        runner.Register("show-window", 2, 2, (r, a, _) =>
        {
            ShowSample(a[0], ParseGame(a[1]));
            return null;
        }, a =>
        {
            ParseGame(a[1]);
            if (a[0] is not (AssetPath.SelectDifficultyName or General.EndWindows.WinName or General.EndWindows.LoseName))
                throw new ScriptFailure($"unknown window \"{a[0]}\" (use SelectDifficult, WinWindow or LoseWindow)");
        });
        General.EndWindows.RegisterScriptCommands(runner);
    }

    private static GameType ParseGame(string s) =>
        Enum.TryParse<GameType>(s, ignoreCase: false, out var g) && Enum.IsDefined(g)
            ? g
            : throw new ScriptFailure($"unknown game \"{s}\" (use Cakes, Dress or Cards)");

    /// <summary>Opens a window with sample results: 4 good and 1 bad cake, 12 cards, 03:07.</summary>
    public static void ShowSample(string window, GameType type)
    {
        switch (window)
        {
            case AssetPath.SelectDifficultyName:
                Open(type, d => Log.Info($"difficulty window closed with {d}"));
                break;
            case General.EndWindows.WinName:
            {
                var win = General.EndWindows.CreateWin();
                switch (type)
                {
                    case GameType.Cakes: win.ShowCakes(4, 1, 5, () => Log.Info("new game")); break;
                    case GameType.Cards: win.ShowCards(12, 5, () => Log.Info("new game")); break;
                    default: win.ShowDress("03:07", 5, null, () => Log.Info("new game")); break;
                }
                break;
            }
            default:
            {
                var lose = General.EndWindows.CreateLose();
                switch (type)
                {
                    case GameType.Cakes: lose.ShowCakes(1, 3, () => Log.Info("new game")); break;
                    case GameType.Cards: lose.ShowCards(8, () => Log.Info("new game")); break;
                    default: lose.ShowDress("03:07", null, () => Log.Info("new game")); break;
                }
                break;
            }
        }
    }
}
