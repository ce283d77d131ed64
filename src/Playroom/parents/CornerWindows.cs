using System.Globalization;
using System.Numerics;
using Memory.Enums;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.UI;
using Playroom.Engine.Tweening;
using Playroom.Templates;
using Utilities;

namespace Playroom.Parents;

/// <summary>The corner's word keys (160 and up) and the existing ones it reads.</summary>
public static class CornerWords
{
    public const int Title = 160, HoldInfo = 161, TypeNumber = 162, NumberOne = 163;
    public const int PlayTime = 172, Played = 173, Won = 174, Lost = 175, Best = 176, Reminders = 177, Limit = 178,
        Off = 179, Minutes = 180, Export = 181, SavedTo = 182, NotSaved = 183, BreakTitle = 184, BreakText = 185,
        NoGames = 186, Tries = 187, GoodCakes = 188, Stages = 189, On = 190;
    public const int Easy = 17;

    /// <summary>Every new key, for the translation checks.</summary>
    public static readonly int[] All = Enumerable.Range(160, 31).ToArray();

    public static int GameName(GameType g) => g switch { GameType.Cakes => 35, GameType.Cards => 36, _ => 37 };

    public static string Word(int key) => Translations.Instance.GetWord(key, DecoratorType.Default) ?? "";

    public static string Format(int key, string value) =>
        (Translations.Instance.GetWord(key, DecoratorType.Default) ?? "{0}").Replace("{0}", value, StringComparison.Ordinal);
}

/// <summary>The corner's templates, its menu button and its script command.</summary>
public static class CornerTemplates
{
    public const string Gate = "ParentsGate", Corner = "ParentsCorner", Break = "ParentsBreak", MenuButton = "ParentsButton";

    /// <summary>Colours of the games in the charts, in <see cref="CornerData.Games"/> order.</summary>
    public static readonly Color[] GameColors = [Color.FromHex("#F29BB2"), Color.FromHex("#6FC3E8"), Color.FromHex("#B79BEA")];
    public static readonly Color WonColor = Color.FromHex("#7CCB6B"), LostColor = Color.FromHex("#F08A6A"), LeftColor = Color.FromHex("#D8CFC4");
    public static readonly Color PaperColor = Color.FromHex("#FFF8EE");

    public static void Register(GameEngine engine)
    {
        var r = engine.Resources;
        r.RegisterTemplate(Gate, BuildGate);
        r.RegisterTemplate(Corner, CornerView.Build);
        r.RegisterTemplate(Break, BuildBreak);
    }

    public static void RegisterScriptCommands(ScriptRunner runner)
    {
        // A made-up fortnight of play ending today (with MINUTES more of Dress played this morning), for looking at the corner.
        runner.Register("parents-demo", 0, 1, (r, a, _) =>
        {
            var today = ParentsCorner.Today;
            var results = MemoryPlayHistory.Fortnight(today).Recent().ToList();
            if (a.Length == 1)
            {
                var start = today.ToDateTime(new TimeOnly(9, 0), DateTimeKind.Local).ToUniversalTime();
                results.Add(new PlayResult(GameType.Dress, GameDifficultType.Easy, start, start.AddMinutes(DemoMinutes(a[0])), PlayOutcome.Won, 3, 0));
            }
            ParentsCorner.History = new MemoryPlayHistory(results);
            return null;
        }, a => { if (a.Length == 1) DemoMinutes(a[0]); });
        // The daily limit as the corner's button sets it: 0 (off), 15, 30, 45 or 60.
        runner.Register("parents-limit", 1, 1, (r, a, _) =>
        {
            DailyLimit.Minutes = LimitArg(a[0]);
            return null;
        }, a => LimitArg(a[0]));
        runner.Register("parents-open", 1, 1, (r, a, _) =>
        {
            switch (a[0])
            {
                case "gate": OpenGate(() => Resources.Instantiate(Corner)); break;
                case "corner": Resources.Instantiate(Corner); break;
                case "break": Resources.Instantiate(Break); break;
            }
            return null;
        }, a =>
        {
            if (a[0] is not ("gate" or "corner" or "break")) throw new ScriptFailure("parents-open takes gate, corner or break");
        });
    }

    private static int DemoMinutes(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m <= 24 * 60 ? m
            : throw new ScriptFailure("parents-demo takes minutes played today, 0 to 1440");

    private static int LimitArg(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var m) && Array.IndexOf(DailyLimit.Choices, m) >= 0 ? m
            : throw new ScriptFailure("parents-limit takes 0, 15, 30, 45 or 60");

    /// <summary>Opens the gate; <paramref name="passed"/> runs once the parent has passed it, after it closed.</summary>
    public static SceneObject OpenGate(Action passed)
    {
        var gate = Resources.Instantiate(Gate);
        gate.GetComponent<GateWindow>()!.Passed = passed;
        return gate;
    }

    /// <summary>The small quiet button in the menu's upper right corner that opens the gate, and the break check.</summary>
    public static void AddToMenu(RectTransform menu)
    {
        var b = WindowKit.IconButton(MenuButton, menu, CornerArt.Icon, new Vector2(-70, -70), 96, new Vector2(1, 1));
        var img = b.SceneObject.GetComponent<Image>()!;
        img.Color = new Color(1, 1, 1, 0.55f);
        b.NormalColor = new Color(1, 1, 1, 0.55f);
        b.OnClick.AddListener(() => OpenGate(() => Resources.Instantiate(Corner)));
        menu.SceneObject.AddComponent<BreakWatch>();
    }

    private static SceneObject BuildGate(Transform? parent)
    {
        var root = WindowKit.Canvas(Gate, parent, 420);
        var rt = root.RectTransform!;
        WindowKit.Dim(rt);
        var window = WindowKit.Panel("Window", rt, UiArt.Window, new Vector2(1240, 900), Vector2.Zero);
        var w = window.RectTransform!;
        var header = WindowKit.Panel("Header", w, UiArt.WindowHeader, new Vector2(760, 130), new Vector2(0, 440));
        header.RaycastTarget = false;
        WindowKit.Text("Title", header.RectTransform!, new Vector2(700, 100), new Vector2(0, 6), 56, Color.White)
            .SceneObject.AddComponent<TranslatedLabel>(t => t.Key = CornerWords.Title);
        var info = WindowKit.Text("Info", w, new Vector2(1080, 170), new Vector2(0, 250), 46, WindowKit.Ink);
        info.OutlineWidth = 0;
        var close = WindowKit.IconButton("CloseButton", w, UiArt.IconClose, new Vector2(570, 400), 120);

        // The hold: a round button with a ring that fills while it is held.
        var holdObj = SceneObject.CreateUI("GateHold", w);
        holdObj.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(0, -90));
        var ring = SceneObject.CreateUI("Ring", holdObj.RectTransform);
        ring.RectTransform!.Stretch();
        var ringImage = ring.AddComponent<Image>(i =>
        {
            i.Sprite = WindowKit.Sprite(UiArt.ButtonRound);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillAmount = 0;
            i.Color = WonColor;
            i.PreserveAspect = true;
        });
        var face = SceneObject.CreateUI("Face", holdObj.RectTransform);
        face.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(230, 230), Vector2.Zero);
        face.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(UiArt.ButtonRound); i.PreserveAspect = true; i.RaycastTarget = true; });
        var icon = SceneObject.CreateUI("Icon", face.RectTransform);
        icon.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(140, 140), new Vector2(0, 3));
        icon.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(CornerArt.Icon); i.PreserveAspect = true; });
        var hold = face.AddComponent<Button>();
        face.AddComponent<DefaultFocus>();

        // The pad: digits 1..9.
        var pad = SceneObject.CreateUI("Pad", w);
        pad.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 520), new Vector2(0, -140));
        var digits = new List<Button>();
        for (var d = 1; d <= 9; d++)
        {
            var col = (d - 1) % 3;
            var row = (d - 1) / 3;
            var (button, label) = WindowKit.TextButton("GateDigit" + d, "Text", pad.RectTransform, UiArt.ButtonSecondary,
                new Vector2(170, 150), new Vector2((col - 1) * 190, 170 - row * 170), 64);
            label.Text = d.ToString(CultureInfo.InvariantCulture);
            label.Outline = true;
            digits.Add(button);
        }
        pad.SetActive(false);

        root.AddComponent<GateWindow>(g =>
        {
            g.Info = info;
            g.Hold = hold;
            g.HoldObject = holdObj;
            g.Ring = ringImage;
            g.Pad = pad;
            g.Digits = digits;
            g.Close = close;
        });
        ShellTemplates.PopIn(window.SceneObject);
        return root;
    }

    private static SceneObject BuildBreak(Transform? parent)
    {
        var root = WindowKit.Canvas(Break, parent, 140);
        var rt = root.RectTransform!;
        // The break stands in front of the whole menu: nothing of it can be pressed.
        var cover = SceneObject.CreateUI("Cover", rt);
        cover.RectTransform!.CoverWindow();
        cover.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(UiArt.LoadingBackground); i.RaycastTarget = true; });
        var window = WindowKit.Panel("Window", rt, UiArt.Window, new Vector2(1300, 760), new Vector2(0, -20));
        var w = window.RectTransform!;
        var header = WindowKit.Panel("Header", w, UiArt.WindowHeader, new Vector2(820, 140), new Vector2(0, 370));
        header.RaycastTarget = false;
        WindowKit.Text("Title", header.RectTransform!, new Vector2(760, 110), new Vector2(0, 6), 60, Color.White)
            .SceneObject.AddComponent<TranslatedLabel>(t => t.Key = CornerWords.BreakTitle);
        var character = WindowKit.Picture("Character", w, CornerArt.Resting, new Vector2(440, 440), new Vector2(-340, -40));
        character.SceneObject.Transform.ShakeRotation(2f, new Vector3(0, 0, 3), 2, 0, false).SetLoops(-1, Playroom.Engine.Tweening.LoopType.Yoyo);
        var text = WindowKit.Text("Text", w, new Vector2(660, 420), new Vector2(250, -30), 50, WindowKit.Ink);
        text.Wrap = true;
        text.OutlineWidth = 0;
        text.SceneObject.AddComponent<TranslatedLabel>(t => t.Key = CornerWords.BreakText);
        // Only a parent goes on: through the gate, for the rest of the day.
        var parents = WindowKit.IconButton(MenuButton, w, CornerArt.Icon, new Vector2(560, -300), 96);
        parents.SceneObject.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.55f);
        parents.NormalColor = new Color(1, 1, 1, 0.55f);
        root.AddComponent<BreakWindow>(b => b.Parents = parents);
        ShellTemplates.PopIn(window.SceneObject);
        return root;
    }
}

/// <summary>The gate window: hold, then the number in words on the pad. Back (Esc) and the close button close it.</summary>
public sealed class GateWindow : Component, IBackHandler
{
    public Label? Info;
    public Button? Hold;
    public SceneObject? HoldObject;
    public Image? Ring;
    public SceneObject? Pad;
    public List<Button> Digits = new();
    public Button? Close;
    public Action? Passed;

    public ParentalGate Rules { get; private set; } = null!;

    protected override void Awake()
    {
        Rules = new ParentalGate(new Random(SceneObject.Engine.Random.Next()));
        Close?.OnClick.AddListener(Dismiss);
        for (var i = 0; i < Digits.Count; i++)
        {
            var digit = i + 1;
            Digits[i].OnClick.AddListener(() => OnDigit(digit));
        }
        Translations.Instance.OnLanguageChanged += OnLanguageChanged;
        Refresh();
    }

    protected override void OnDestroy() => Translations.Instance.OnLanguageChanged -= OnLanguageChanged;

    private void OnLanguageChanged(LanguagesCodes from, LanguagesCodes to) => Refresh();

    protected override void Update()
    {
        if (Rules.Current != ParentalGate.Stage.Hold) return;
        Rules.Hold(Hold is { IsPressed: true }, Time.DeltaTime);
        if (Ring is not null) Ring.FillAmount = Rules.HoldProgress;
        if (Rules.Current == ParentalGate.Stage.Question)
        {
            HoldObject?.SetActive(false);
            Pad?.SetActive(true);
            Digits[0].SceneObject.AddComponent<DefaultFocus>();
            Refresh();
        }
    }

    private void OnDigit(int digit)
    {
        if (Rules.Answer(digit))
        {
            var passed = Passed;
            Passed = null;
            SceneObject.Destroy();
            passed?.Invoke();
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        if (Info is null || Rules is null) return;
        Info.Text = Rules.Current == ParentalGate.Stage.Hold
            ? CornerWords.Word(CornerWords.HoldInfo)
            : CornerWords.Format(CornerWords.TypeNumber,
                Translations.Instance.GetWordWithoutDecorating(CornerWords.NumberOne + Rules.Number - 1) ?? "");
    }

    private void Dismiss()
    {
        Passed = null;
        SceneObject.Destroy();
    }

    public bool OnBack()
    {
        if (!IsActiveAndEnabled || !SceneObject.IsAlive) return false;
        Dismiss();
        return true;
    }
}

/// <summary>
/// Shows the break window over the menu once the day's limit is reached: when the menu shows and then every
/// second while it stays (a game ends by coming back to the menu, so the child always finishes a game).
/// </summary>
public sealed class BreakWatch : Component
{
    private float _next;

    protected override void Start() => Check();

    protected override void Update()
    {
        _next -= Time.DeltaTime;
        if (_next <= 0) Check();
    }

    private void Check()
    {
        _next = 1f;
        if (!DailyLimit.BreakDueNow()) return;
        if (Scenes.Find(CornerTemplates.Break) is not null) return;
        Resources.Instantiate(CornerTemplates.Break);
    }
}

/// <summary>The break window: closes itself on a new day; a parent passing the gate lifts the limit for today.</summary>
public sealed class BreakWindow : Component, IBackHandler
{
    public Button? Parents;

    protected override void Awake() =>
        Parents?.OnClick.AddListener(() => CornerTemplates.OpenGate(() =>
        {
            DailyLimit.LiftForToday();
            SceneObject.Destroy();
        }));

    // A new day, a lifted limit or a limit switched off ends the break.
    protected override void Update()
    {
        if (!DailyLimit.BreakDueNow()) SceneObject.Destroy();
    }

    /// <summary>Back does nothing here: the break is not for the child to close.</summary>
    public bool OnBack() => IsActiveAndEnabled;
}
