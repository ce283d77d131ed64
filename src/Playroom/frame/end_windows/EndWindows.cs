using System.Globalization;
using System.Numerics;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.Particles;
using Playroom.Engine.Text;
using Playroom.Engine.UI;
using Memory.Enums;
using Playroom.Parents;
using Playroom.Templates;
using Utilities;

namespace General;

/// <summary>
/// The win and lose windows: their templates, how a game creates them, and the parts both share (result
/// lines, labels, buttons, which character shows).
/// </summary>
public static class EndWindows
{
    public const string WinName = FrameNames.WinWindow;
    public const string LoseName = FrameNames.LoseWindow;
    public const int SortOrder = 270;
    /// <summary>
    /// An end window opens under the finger that made the last move; it ignores presses this long, so a
    /// quick second tap on the same spot never starts a new game or leaves for the menu.
    /// </summary>
    public const float OpeningGuardSeconds = 0.6f;

    public const int MenuKey = 13;
    public const int NewGameKey = 14;

    /// <summary>The icons behind the result lines' sprite tags: 0 card, 1 clock, 2 good cake, 3 bad cake.</summary>
    public const string ResultIconsSheet = Utilities.UiArt.ResultIcons;

    public static void Register(GameEngine engine)
    {
        engine.Resources.RegisterTemplate(WinName, BuildWin);
        engine.Resources.RegisterTemplate(LoseName, BuildLose);
    }

    /// <summary>Creates the win window from its template and names it "WinWindow", so a restart finds it.</summary>
    public static WinWindowView CreateWin()
    {
        var o = Resources.Instantiate(WinName);
        o.Name = WinName;
        return o.GetRequiredComponent<WinWindowView>();
    }

    /// <summary>Creates the lose window from its template and names it "LoseWindow", so a restart finds it.</summary>
    public static LoseWindowView CreateLose()
    {
        var o = Resources.Instantiate(LoseName);
        o.Name = LoseName;
        return o.GetRequiredComponent<LoseWindowView>();
    }

    /// <summary>Destroys every open win and lose window (what a game's restart does).</summary>
    public static void DestroyOpen()
    {
        foreach (var name in new[] { WinName, LoseName })
            while (Scenes.Find(name) is { } o) o.Destroy();
    }

    // ---------------------------------------------------------------- result lines

    /// <summary>"&lt;sprite=2&gt; {good} &lt;sprite=3&gt; {bad}".</summary>
    public static string CakesLine(int good, int bad) =>
        string.Format(CultureInfo.InvariantCulture, "<sprite=2> {0} <sprite=3> {1}", good, bad);

    /// <summary>"&lt;sprite=1&gt; " and the time text.</summary>
    public static string DressLine(string time) => "<sprite=1> " + time;

    /// <summary>"&lt;sprite=0&gt; {cards}".</summary>
    public static string CardsLine(int cards) => string.Format(CultureInfo.InvariantCulture, "<sprite=0> {0}", cards);

    // ---------------------------------------------------------------- best results

    /// <summary>"Best:" before the best result's line.</summary>
    public const int BestKey = 157;
    /// <summary>"New best!" on the sticker of a win that beat the best.</summary>
    public const int NewBestKey = 158;
    /// <summary>"Tries: {0}" of the Dress best ({0} the number).</summary>
    public const int TriesKey = 159;
    /// <summary>The cue of the "New best!" moment.</summary>
    public const string NewBestCue = "Sounds/UI/NewBest";

    /// <summary>Minutes and seconds, "mm:ss" (minutes past 99 show as 99:59).</summary>
    public static string Clock(double seconds)
    {
        var s = (int)Math.Clamp(Math.Round(seconds), 0, 99 * 60 + 59);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    /// <summary>
    /// The best result in the game's own terms, after the "Best:" word: Dress "Tries: n" and the time, Cakes the
    /// good and bad cakes, Memory the time left on the clock (the play time when the game has no clock).
    /// </summary>
    public static string BestLine(BestResult best)
    {
        var words = Translations.Instance;
        var head = words.GetWord(BestKey, DecoratorType.Default) ?? "";
        var line = best.Game switch
        {
            GameType.Dress => Tries(words.GetWordWithoutDecorating(TriesKey), best.Measure) + " " + DressLine(Clock(best.Seconds)),
            GameType.Cakes => CakesLine(best.Measure, best.Measure2),
            _ => DressLine(Clock(best.Measure2 >= 0 ? best.Measure2 : best.Seconds)),
        };
        // A full-width colon (Chinese, Japanese) carries its own space.
        return head + (head.EndsWith('：') ? "" : " ") + line;
    }

    /// <summary>The tries text with its number; a text without "{0}" gets the number after it.</summary>
    private static string Tries(string? word, int tries)
    {
        var n = tries.ToString(CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(word)) return n;
        return word.Contains("{0}", StringComparison.Ordinal) ? word.Replace("{0}", n, StringComparison.Ordinal) : word + " " + n;
    }

    /// <summary>
    /// Adds "show-best GAME new|kept|lose" to automation scripts: the win window with the sample results of
    /// "show-window" and a sample best result, beaten by this game ("new", the "New best!" moment) or not
    /// ("kept"), or the lose window with the sample best ("lose").
    /// </summary>
    public static void RegisterScriptCommands(Playroom.Engine.Automation.ScriptRunner runner)
    {
        runner.Register("show-best", 2, 2, (r, a, _) =>
        {
            var type = Enum.Parse<GameType>(a[0]);
            if (a[1] == "lose") ShowLoseBestSample(type);
            else ShowBestSample(type, a[1] == "new");
            return null;
        }, a =>
        {
            if (!Enum.TryParse<GameType>(a[0], ignoreCase: false, out var g) || !Enum.IsDefined(g))
                throw new Playroom.Engine.Automation.ScriptFailure($"unknown game \"{a[0]}\" (use Cakes, Dress or Cards)");
            if (a[1] is not ("new" or "kept" or "lose"))
                throw new Playroom.Engine.Automation.ScriptFailure($"unknown best \"{a[1]}\" (use new, kept or lose)");
        });
    }

    /// <summary>The win window with sample results (4 good and 1 bad cake, 12 cards, 03:07) and a sample best.</summary>
    public static WinWindowView ShowBestSample(GameType type, bool isNew)
    {
        var when = DateTime.UtcNow;
        var best = (type, isNew) switch
        {
            (GameType.Cakes, true) => new BestResult(type, GameDifficultType.Medium, 4, 1, 95, when),
            (GameType.Cakes, false) => new BestResult(type, GameDifficultType.Medium, 5, 0, 88, when),
            (GameType.Cards, true) => new BestResult(type, GameDifficultType.Medium, 2, 72, 131, when),
            (GameType.Cards, false) => new BestResult(type, GameDifficultType.Medium, 2, 95, 104, when),
            (_, true) => new BestResult(type, GameDifficultType.Medium, 2, 0, 187, when),
            _ => new BestResult(type, GameDifficultType.Medium, 1, 0, 105, when),
        };
        var note = new BestNote(best, isNew);
        var win = CreateWin();
        switch (type)
        {
            case GameType.Cakes: win.ShowCakes(4, 1, 5, () => Log.Info("new game"), note); break;
            case GameType.Cards: win.ShowCards(12, 5, () => Log.Info("new game"), note); break;
            default: win.ShowDress("03:07", 5, null, () => Log.Info("new game"), note); break;
        }
        return win;
    }

    /// <summary>The lose window with the sample results of "show-window" and the kept sample best.</summary>
    public static LoseWindowView ShowLoseBestSample(GameType type)
    {
        var kept = ShowBestSample(type, false);
        var note = kept.Best;
        DestroyOpen();
        var lose = CreateLose();
        switch (type)
        {
            case GameType.Cakes: lose.ShowCakes(1, 3, () => Log.Info("new game"), note); break;
            case GameType.Cards: lose.ShowCards(8, () => Log.Info("new game"), note); break;
            default: lose.ShowDress("03:07", null, () => Log.Info("new game"), note); break;
        }
        return lose;
    }

    /// <summary>Shows the best line (hidden when nothing was won yet).</summary>
    internal static void ShowBest(Label? bestText, BestNote? note)
    {
        if (bestText is null) return;
        var best = note?.Best;
        bestText.SceneObject.SetActive(best is not null);
        if (best is not null) bestText.Text = BestLine(best);
    }

    // ---------------------------------------------------------------- shared behaviour

    /// <summary>The menu button's one action: back to the main scene.</summary>
    internal static void AttachMenu(Button? menu)
    {
        if (menu is null) return;
        menu.OnClick.RemoveAllListeners();
        menu.OnClick.AddListener(() =>
        {
            FrameSounds.Play(menu.SceneObject, FrameSounds.Click);
            Scenes.LoadScene(nameof(SceneName.Main));
        });
    }

    /// <summary>The new-game button runs the game's action; it does not close the window (the game's restart does).</summary>
    internal static void AttachNewGame(SceneObject window, Button? button, Action? onNewGame)
    {
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            FrameSounds.Play(window, FrameSounds.Click);
            onNewGame?.Invoke();
        });
    }

    internal static void SetLabels(Label? head, int headKey, Label? label, int labelKey, Label? menu, Label? newGame)
    {
        var words = Translations.Instance;
        if (head is not null) head.Text = words.GetWord(headKey, DecoratorType.Outline) ?? "";
        if (label is not null) label.Text = words.GetWord(labelKey, DecoratorType.Outline) ?? "";
        if (menu is not null) menu.Text = words.GetWord(MenuKey, DecoratorType.Outline) ?? "";
        if (newGame is not null) newGame.Text = words.GetWord(NewGameKey, DecoratorType.Outline) ?? "";
    }

    /// <summary>Shows the character of the game and hides the other two.</summary>
    internal static void ShowOnly(GameType type, SceneObject? cakes, SceneObject? dress, SceneObject? cards)
    {
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "not a game");
        cakes?.SetActive(type == GameType.Cakes);
        dress?.SetActive(type == GameType.Dress);
        cards?.SetActive(type == GameType.Cards);
    }

    /// <summary>Hands the holder to the Dress game's drawing; the stand-in picture shows only when there is none.</summary>
    internal static void DrawDressCharacter(SceneObject? holder, Action<SceneObject>? draw)
    {
        if (holder is null) return;
        holder.Find(DressStandInName)?.SetActive(draw is null);
        draw?.Invoke(holder);
    }

    public const string DressStandInName = "DressCharacterPicture";

    // ---------------------------------------------------------------- templates

    private static readonly Vector2 WindowSize = new(1300, 860);
    private const float RightColumn = 230;
    private static readonly Vector2 CharacterPlace = new(-370, 60);
    private static readonly Vector2 CharacterSize = new(420, 420);

    private sealed record Frame(SceneObject Root, RectTransform Window, Label Head, Label Label, Label Result,
        Button Menu, Label MenuText, Button NewGame, Label NewGameText, Label Best);

    /// <summary>The parts both windows share: dim, paper window, title ribbon, the second line, the result pill, the two buttons.</summary>
    private static Frame BuildFrame(string name, Transform? parent, float labelY, float resultY, float bestY)
    {
        var root = WindowKit.Canvas(name, parent, SortOrder);
        var rt = root.RectTransform!;
        WindowKit.Dim(rt);
        var window = WindowKit.Panel("Window", rt, UiArt.Window, WindowSize, new Vector2(0, -10));
        var w = window.RectTransform!;
        var header = WindowKit.Panel("Header", w, UiArt.WindowHeader, new Vector2(760, 130), new Vector2(0, 422));
        header.RaycastTarget = false;
        var head = WindowKit.Text("HeadText", header.RectTransform!, new Vector2(640, 96), new Vector2(0, 8), 58, Color.White);
        var label = WindowKit.Text("LabelText", w, new Vector2(700, 110), new Vector2(RightColumn, labelY), 62, Color.White);

        var pill = WindowKit.Panel("ResultFrame", w, UiArt.PanelInner, new Vector2(560, 140), new Vector2(RightColumn, resultY));
        pill.RaycastTarget = false;
        var result = WindowKit.Text("ResultText", pill.RectTransform!, new Vector2(500, 110), new Vector2(0, 2), 66, WindowKit.Ink);
        result.SpriteSheet = ResultIconsSheet;
        result.Wrap = false;

        var best = WindowKit.Text("BestText", w, new Vector2(620, 60), new Vector2(RightColumn, bestY), 40, WindowKit.Ink);
        best.SpriteSheet = ResultIconsSheet;
        best.Wrap = false;
        best.SceneObject.SetActive(false);

        var (menu, menuText) = WindowKit.TextButton("MenuButton", "MenuText", w, UiArt.ButtonSecondary, new Vector2(440, 140), new Vector2(-250, -300));
        var (newGame, newGameText) = WindowKit.TextButton("NewGameButton", "NewGameText", w, UiArt.ButtonPrimary, new Vector2(460, 140), new Vector2(250, -300));
        menuText.Outline = true;
        newGameText.Outline = true;
        // Back (Esc) leaves for the menu, as the menu button does; keys start on New game.
        menu.SceneObject.AddComponent<PressOnBack>();
        newGame.SceneObject.AddComponent<DefaultFocus>();
        ShellTemplates.PopIn(window.SceneObject, OpeningGuardSeconds);
        return new Frame(root, w, head, label, result, menu, menuText, newGame, newGameText, best);
    }

    private static Image Character(string name, RectTransform parent, string sprite) =>
        WindowKit.Picture(name, parent, sprite, CharacterSize, CharacterPlace);

    /// <summary>The Dress character: an object holding the drawing holder, with a stand-in picture inside.</summary>
    private static (SceneObject character, SceneObject holder) DressCharacter(string name, RectTransform parent, string standInSprite)
    {
        var character = SceneObject.CreateUI(name, parent);
        character.RectTransform!.Place(new Vector2(0.5f, 0.5f), CharacterSize, CharacterPlace);
        var holder = SceneObject.CreateUI("DressingScrollElement", character.RectTransform);
        holder.RectTransform!.Stretch();
        var standIn = WindowKit.Picture(DressStandInName, holder.RectTransform, standInSprite, CharacterSize, Vector2.Zero);
        standIn.RectTransform!.Stretch();
        return (character, holder);
    }

    private static SceneObject BuildWin(Transform? parent)
    {
        var f = BuildFrame(WinName, parent, 262, -96, -198);
        var cakes = Character("CakeCharacterImage", f.Window, FrameUiArt.CharacterCakes);
        var (dress, holder) = DressCharacter("DressCharacterTransform", f.Window, FrameUiArt.CharacterDress);
        var cards = Character("CardsCharacterImage", f.Window, FrameUiArt.CharacterMemory);

        var row = SceneObject.CreateUI("Stars", f.Window);
        row.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 160), new Vector2(RightColumn, 96));
        var stars = new Image[5];
        var bursts = new ParticleEmitter?[5];
        var twinkle = WindowKit.Sprite(FrameUiArt.Twinkle);
        for (var i = 0; i < stars.Length; i++)
        {
            var pos = new Vector2((i - 2) * 150, i % 2 == 0 ? 0 : 14);
            var slot = WindowKit.Picture("StarSlot" + i, row.RectTransform, UiArt.StarEmpty, new Vector2(140, 140), pos);
            stars[i] = WindowKit.Picture("StarsImagesArray" + i, slot.RectTransform!, UiArt.StarFilled, new Vector2(140, 140), Vector2.Zero);
            var burst = SceneObject.CreateUI("StarBurst" + i, row.RectTransform);
            burst.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), pos);
            bursts[i] = burst.AddComponent<ParticleEmitter>(e =>
            {
                e.PlayOnAwake = false;
                e.Loop = false;
                e.RatePerSecond = 0;
                e.Sprite = twinkle;
                e.Lifetime = new FloatRange(0.45f, 0.85f);
                e.StartSpeed = new FloatRange(220f, 420f);
                e.Direction = 90f;
                e.Spread = 360f;
                e.Drag = 2.5f;
                e.Gravity = new Vector2(0, -260f);
                e.StartSize = new FloatRange(22f, 40f);
                e.EndSize = new FloatRange(4f, 8f);
                e.StartColor = Color.FromHex("#FFE066");
                e.EndColor = Color.FromHex("#FF8FC8").WithAlpha(0f);
                e.AngularVelocity = new FloatRange(-200f, 200f);
                e.Seed = 11 + i;
            });
        }

        var (badge, badgeText, badgeBurst) = NewBestSticker(f.Window, twinkle);

        f.Root.AddComponent<WinWindowView>(v =>
        {
            v.BestText = f.Best;
            v.NewBestBadge = badge;
            v.NewBestText = badgeText;
            v.NewBestBurst = badgeBurst;
            v.HeadText = f.Head;
            v.LabelText = f.Label;
            v.ResultText = f.Result;
            v.NewGameText = f.NewGameText;
            v.MenuText = f.MenuText;
            v.StarsImagesArray = stars;
            v.StarBursts = bursts;
            v.CakeCharacterImage = cakes;
            v.dressCharacterTransform = dress;
            v.CardsCharacterImage = cards;
            v.NewGameButton = f.NewGame;
            v.MenuButton = f.Menu;
            v.DressingScrollElement = holder;
        });
        return f.Root;
    }

    /// <summary>The "New best!" sticker on the window's top-right corner, hidden until the moment, with its star burst.</summary>
    private static (SceneObject badge, Label text, ParticleEmitter burst) NewBestSticker(RectTransform window, Playroom.Engine.Rendering.Sprite twinkle)
    {
        var place = new Vector2(560, 345);
        var burstHolder = SceneObject.CreateUI("NewBestBurst", window);
        burstHolder.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), place);
        var burst = burstHolder.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = false;
            e.Loop = false;
            e.RatePerSecond = 0;
            e.Sprite = twinkle;
            e.Lifetime = new FloatRange(0.6f, 1.1f);
            e.StartSpeed = new FloatRange(260f, 560f);
            e.Direction = 90f;
            e.Spread = 360f;
            e.Drag = 2f;
            e.Gravity = new Vector2(0, -300f);
            e.StartSize = new FloatRange(26f, 48f);
            e.EndSize = new FloatRange(4f, 10f);
            e.StartColor = Color.FromHex("#FFE066");
            e.EndColor = Color.FromHex("#7FD8FF").WithAlpha(0f);
            e.AngularVelocity = new FloatRange(-260f, 260f);
            e.Seed = 41;
        });
        var badge = WindowKit.Panel("NewBestBadge", window, UiArt.ButtonPrimary, new Vector2(330, 104), place);
        badge.RaycastTarget = false;
        var star = WindowKit.Picture("NewBestStar", badge.RectTransform!, UiArt.StarFilled, new Vector2(96, 96), new Vector2(-152, 26));
        star.Transform.LocalRotationZ = -14;
        var text = WindowKit.Text("NewBestText", badge.RectTransform!, new Vector2(260, 80), new Vector2(18, 4), 46, Color.White);
        text.Outline = true;
        badge.Transform.LocalRotationZ = 7;
        badge.SceneObject.SetActive(false);
        return (badge.SceneObject, text, burst);
    }

    private static SceneObject BuildLose(Transform? parent)
    {
        var f = BuildFrame(LoseName, parent, 190, -20, -130);
        // Kind faces: a lost game is met with a friendly "never mind", not with the winner's laugh.
        var cakes = Character("CakesCharacter", f.Window, FrameUiArt.CharacterCakesConsoling);
        var (dress, holder) = DressCharacter("DressCharacter", f.Window, FrameUiArt.CharacterDressConsoling);
        var cards = Character("MemoryCharacter", f.Window, FrameUiArt.CharacterMemoryConsoling);
        f.Root.AddComponent<LoseWindowView>(v =>
        {
            v.BestText = f.Best;
            v.HeadText = f.Head;
            v.LabelText = f.Label;
            v.ResultText = f.Result;
            v.NewGameText = f.NewGameText;
            v.MenuText = f.MenuText;
            v.NewGameButton = f.NewGame;
            v.MenuButton = f.Menu;
            v.DressingScrollElement = holder;
            v._cakesCharacter = cakes.SceneObject;
            v._dressCharacter = dress;
            v._memoryCharacter = cards.SceneObject;
        });
        return f.Root;
    }
}
