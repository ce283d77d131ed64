using System.Globalization;
using System.Numerics;
using Memory.Enums;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Engine.Text;
using Playroom.Templates;
using Utilities;

namespace Playroom.Parents;

/// <summary>Pictures the corner uses.</summary>
public static class CornerArt
{
    public const string Icon = "UI/IconParents";
    /// <summary>The break window's character: the help character, the baker who greets the child in the kitchen.</summary>
    public const string Resting = FrameUiArt.CharacterCakes;
}

/// <summary>
/// The parents' corner: play time of the last 14 days as bars split by game, played/won/lost per game and
/// difficulty with bars, best results, the reminders switch, the daily limit and the CSV export. Drawn with
/// the UI kit (plain images and labels), rebuilt from the history when it opens and when the language changes.
/// </summary>
public sealed class CornerView : Component, IBackHandler
{
    private const float ChartWidth = 980, ChartHeight = 255, ChartX = -380, ChartY = 200;
    private const float FontSmall = 36, FontText = 40;

    public RectTransform? Content;
    public Label? ExportMessage;
    private string? _exportedTo;
    private bool _exportFailed;

    public static SceneObject Build(Transform? parent)
    {
        var root = WindowKit.Canvas(CornerTemplates.Corner, parent, 410);
        var rt = root.RectTransform!;
        WindowKit.Dim(rt);
        var window = WindowKit.Panel("Window", rt, UiArt.Window, new Vector2(1840, 1000), new Vector2(0, -30));
        var w = window.RectTransform!;
        var header = WindowKit.Panel("Header", w, UiArt.WindowHeader, new Vector2(820, 120), new Vector2(0, 470));
        header.RaycastTarget = false;
        WindowKit.Text("Title", header.RectTransform!, new Vector2(760, 96), new Vector2(0, 6), 54, Color.White)
            .SceneObject.AddComponent<TranslatedLabel>(t => t.Key = CornerWords.Title);
        var close = WindowKit.IconButton("CloseButton", w, UiArt.IconClose, new Vector2(860, 440), 110);
        var content = SceneObject.CreateUI("Content", w);
        content.RectTransform!.Stretch();
        var view = root.AddComponent<CornerView>(v => v.Content = content.RectTransform);
        close.OnClick.AddListener(() => root.Destroy());
        close.SceneObject.AddComponent<DefaultFocus>();
        ShellTemplates.PopIn(window.SceneObject);
        return root;
    }

    protected override void Awake()
    {
        Translations.Instance.OnLanguageChanged += OnLanguageChanged;
        Rebuild();
    }

    protected override void OnDestroy() => Translations.Instance.OnLanguageChanged -= OnLanguageChanged;

    private void OnLanguageChanged(LanguagesCodes from, LanguagesCodes to) => Rebuild();

    public bool OnBack()
    {
        if (!IsActiveAndEnabled || !SceneObject.IsAlive) return false;
        SceneObject.Destroy();
        return true;
    }

    private void Rebuild()
    {
        if (Content is null) return;
        foreach (var child in Content.Children.ToList()) child.SceneObject.Destroy();
        var history = ParentsCorner.Current;
        BuildDays(Content, CornerData.DayBars(history, ParentsCorner.Today));
        BuildTable(Content, CornerData.Table(history));
        BuildBests(Content, CornerData.Bests(history));
        BuildControls(Content);
    }

    private static Label Text(string name, RectTransform parent, Vector2 size, Vector2 pos, float font, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var l = WindowKit.Text(name, parent, size, pos, font, WindowKit.Ink, align);
        l.OutlineWidth = 0;
        return l;
    }

    private static Image Box(string name, RectTransform parent, Vector2 size, Vector2 pos, Color color, Vector2? pivot = null)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, pos, pivot);
        return o.AddComponent<Image>(i => { i.Color = color; i.RaycastTarget = false; });
    }

    private static Image Paper(string name, RectTransform parent, Vector2 size, Vector2 pos)
    {
        var p = WindowKit.Panel(name, parent, UiArt.PanelInner, size, pos);
        p.RaycastTarget = false;
        return p;
    }

    private static string GameWord(GameType g) => Translations.Instance.GetWordWithoutDecorating(CornerWords.GameName(g)) ?? g.ToString();

    private static string DifficultyWord(GameDifficultType d) =>
        Translations.Instance.GetWordWithoutDecorating(CornerWords.Easy + (int)d) ?? d.ToString();

    private static void BuildDays(RectTransform parent, IReadOnlyList<DayBar> bars)
    {
        var panel = Paper("DaysChart", parent, new Vector2(1100, 440), new Vector2(ChartX, ChartY)).RectTransform!;
        Text("DaysTitle", panel, new Vector2(1040, 56), new Vector2(0, 180), FontText).Text = CornerWords.Word(CornerWords.PlayTime);
        var scale = CornerData.ScaleMinutes(bars);
        var baseY = -150f;
        var left = -ChartWidth / 2 + 70;
        var plotWidth = ChartWidth - 70;
        var slot = plotWidth / bars.Count;
        // Scale lines at half and full.
        foreach (var f in new[] { 0f, 0.5f, 1f })
        {
            Box("Grid", panel, new Vector2(plotWidth, 2), new Vector2(left + plotWidth / 2, baseY + f * ChartHeight), new Color(0.23f, 0.16f, 0.24f, 0.18f));
            Text("Scale", panel, new Vector2(80, 36), new Vector2(left - 45, baseY + f * ChartHeight), 26, TextAnchor.MiddleRight)
                .Text = ((int)(scale * f)).ToString(CultureInfo.InvariantCulture);
        }
        for (var i = 0; i < bars.Count; i++)
        {
            var x = left + slot * (i + 0.5f);
            var y = baseY;
            for (var g = 0; g < CornerData.Games.Length; g++)
            {
                var h = (float)(bars[i].Seconds[g] / 60.0 / scale * ChartHeight);
                if (h <= 0) continue;
                Box($"Bar{i}_{CornerData.Games[g]}", panel, new Vector2(slot * 0.66f, h), new Vector2(x, y), CornerTemplates.GameColors[g], new Vector2(0.5f, 0));
                y += h;
            }
            Text("Day" + i, panel, new Vector2(slot, 40), new Vector2(x, baseY - 26), 30)
                .Text = bars[i].Day.Day.ToString(CultureInfo.InvariantCulture);
        }
        // Legend: the games' colours and names.
        for (var g = 0; g < CornerData.Games.Length; g++)
        {
            var x = -330 + g * 330;
            Box("Key" + g, panel, new Vector2(30, 30), new Vector2(x - 110, 138), CornerTemplates.GameColors[g]);
            Text("KeyName" + g, panel, new Vector2(220, 44), new Vector2(x + 24, 138), 34, TextAnchor.MiddleLeft).Text = GameWord(CornerData.Games[g]);
        }
    }

    private static void BuildTable(RectTransform parent, IReadOnlyList<TableRow> rows)
    {
        var panel = Paper("Table", parent, new Vector2(1100, 440), new Vector2(ChartX, -262)).RectTransform!;
        float[] cols = [-380, -190, 150, 315, 460];
        float top = 180;
        // The two count headings sit side by side with a gap between their boxes (250..380 and 395..525).
        Text("HeadPlayed", panel, new Vector2(180, 44), new Vector2(40, top), 30).Text = CornerWords.Word(CornerWords.Played);
        Text("HeadWon", panel, new Vector2(130, 44), new Vector2(cols[3], top), 30).Text = CornerWords.Word(CornerWords.Won);
        Text("HeadLost", panel, new Vector2(130, 44), new Vector2(cols[4], top), 30).Text = CornerWords.Word(CornerWords.Lost);
        if (rows.Count == 0)
        {
            Text("NoGames", panel, new Vector2(900, 60), new Vector2(0, 0), FontText).Text = CornerWords.Word(CornerWords.NoGames);
            return;
        }
        var most = rows.Max(r => r.Played);
        var rowHeight = Math.Min(48f, 350f / rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            var y = top - 50 - i * rowHeight;
            var name = $"Row_{r.Game}_{r.Difficulty}";
            var font = Math.Min(FontSmall, rowHeight * 0.92f);
            var box = rowHeight * 1.4f;
            Text(name + "_Game", panel, new Vector2(190, box), new Vector2(cols[0], y), font, TextAnchor.MiddleLeft).Text = GameWord(r.Game);
            Text(name + "_Difficulty", panel, new Vector2(170, box), new Vector2(cols[1], y), font, TextAnchor.MiddleLeft).Text = DifficultyWord(r.Difficulty);
            // The bar: won, lost, then left games, as long as the game's share of the most played row.
            var full = 240f * r.Played / most;
            var x = -100f;
            foreach (var (count, color, part) in new[] { (r.Won, CornerTemplates.WonColor, "Won"), (r.Lost, CornerTemplates.LostColor, "Lost"), (r.Played - r.Won - r.Lost, CornerTemplates.LeftColor, "Left") })
            {
                if (count <= 0) continue;
                var width = full * count / r.Played;
                Box($"{name}_{part}", panel, new Vector2(width, rowHeight * 0.6f), new Vector2(x, y), color, new Vector2(0, 0.5f));
                x += width;
            }
            Text(name + "_Played", panel, new Vector2(70, box), new Vector2(x + 40, y), font).Text = r.Played.ToString(CultureInfo.InvariantCulture);
            Text(name + "_WonCount", panel, new Vector2(110, box), new Vector2(cols[3], y), font).Text = r.Won.ToString(CultureInfo.InvariantCulture);
            Text(name + "_LostCount", panel, new Vector2(110, box), new Vector2(cols[4], y), font).Text = r.Lost.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A best result in its game's measure, and its time as m:ss.</summary>
    public static string BestText(BestResult b)
    {
        var key = b.Game switch { GameType.Dress => CornerWords.Tries, GameType.Cakes => CornerWords.GoodCakes, _ => CornerWords.Stages };
        var t = TimeSpan.FromSeconds(Math.Round(b.Seconds));
        return (Translations.Instance.GetWordWithoutDecorating(key) ?? "{0}").Replace("{0}", b.Measure.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            + ", " + ((int)t.TotalMinutes).ToString(CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    private static void BuildBests(RectTransform parent, IReadOnlyList<BestResult> bests)
    {
        var panel = Paper("Bests", parent, new Vector2(660, 440), new Vector2(540, ChartY)).RectTransform!;
        Text("BestTitle", panel, new Vector2(620, 56), new Vector2(0, 180), FontText).Text = CornerWords.Word(CornerWords.Best);
        if (bests.Count == 0)
        {
            Text("NoBests", panel, new Vector2(600, 60), Vector2.Zero, FontText).Text = CornerWords.Word(CornerWords.NoGames);
            return;
        }
        var rowHeight = Math.Min(44f, 355f / bests.Count);
        for (var i = 0; i < bests.Count; i++)
        {
            var b = bests[i];
            var y = 138 - i * rowHeight;
            var font = Math.Min(34f, rowHeight * 0.85f);
            var box = rowHeight * 1.4f;
            var name = $"Best_{b.Game}_{b.Difficulty}";
            Text(name + "_Name", panel, new Vector2(300, box), new Vector2(-165, y), font, TextAnchor.MiddleLeft)
                .Text = GameWord(b.Game) + " · " + DifficultyWord(b.Difficulty);
            Text(name, panel, new Vector2(340, box), new Vector2(150, y), font, TextAnchor.MiddleRight).Text = BestText(b);
        }
    }

    private void BuildControls(RectTransform parent)
    {
        var panel = Paper("Controls", parent, new Vector2(660, 440), new Vector2(540, -262)).RectTransform!;
        // Reminders: the switch shows whether they are on.
        Text("RemindersLabel", panel, new Vector2(380, 80), new Vector2(-110, 160), FontText, TextAnchor.MiddleLeft).Text = CornerWords.Word(CornerWords.Reminders);
        var sw = WindowKit.Picture("RemindersSwitch", panel, CornerReminders.Enabled ? UiArt.SwitchOn : UiArt.SwitchOff, new Vector2(170, 90), new Vector2(220, 160), raycast: true);
        sw.SceneObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            CornerReminders.Set(!CornerReminders.Enabled);
            sw.Sprite = WindowKit.Sprite(CornerReminders.Enabled ? UiArt.SwitchOn : UiArt.SwitchOff);
        });

        Text("LimitLabel", panel, new Vector2(330, 80), new Vector2(-135, 55), FontText, TextAnchor.MiddleLeft).Text = CornerWords.Word(CornerWords.Limit);
        var (limit, limitText) = WindowKit.TextButton("LimitButton", "Text", panel, UiArt.ButtonSecondary, new Vector2(250, 96), new Vector2(185, 55), 38);
        limitText.Outline = true;
        limitText.Text = LimitWord(DailyLimit.Minutes);
        limit.OnClick.AddListener(() =>
        {
            DailyLimit.Minutes = DailyLimit.Next(DailyLimit.Minutes);
            limitText.Text = LimitWord(DailyLimit.Minutes);
        });

        var (export, exportText) = WindowKit.TextButton("ExportButton", "Text", panel, UiArt.ButtonPrimary, new Vector2(560, 100), new Vector2(0, -60), 38);
        exportText.Outline = true;
        exportText.Text = CornerWords.Word(CornerWords.Export);
        ExportMessage = Text("ExportMessage", panel, new Vector2(600, 110), new Vector2(0, -175), 26);
        ExportMessage.Wrap = true;
        ShowExport();
        export.OnClick.AddListener(() =>
        {
            _exportedTo = CornerExport.Write(ParentsCorner.Current, CornerExport.DocumentsFolder(), ParentsCorner.Today);
            _exportFailed = _exportedTo is null;
            ShowExport();
        });
    }

    private void ShowExport()
    {
        if (ExportMessage is null) return;
        // The path is shown as it is, not as markup.
        ExportMessage.RichText = false;
        ExportMessage.Text = _exportFailed ? Translations.Instance.GetWordWithoutDecorating(CornerWords.NotSaved) ?? ""
            : _exportedTo is null ? ""
            : (Translations.Instance.GetWordWithoutDecorating(CornerWords.SavedTo) ?? "{0}").Replace("{0}", _exportedTo, StringComparison.Ordinal);
    }

    public static string LimitWord(int minutes) => minutes == 0
        ? CornerWords.Word(CornerWords.Off)
        : CornerWords.Format(CornerWords.Minutes, minutes.ToString(CultureInfo.InvariantCulture));
}

/// <summary>
/// The reminders switch. On by default; stored as "True"/"False" like the other switches, under
/// <see cref="Key"/>. Off makes the running reminders component inactive (so leaving the game schedules
/// nothing) and cancels the scheduled reminders with their timers; on makes it active again.
/// </summary>
public static class CornerReminders
{
    public const string Key = "ParentsReminders";

    public static bool Enabled => Prefs.GetString(Key, "True") != "False";

    public static void Set(bool on)
    {
        Prefs.SetString(Key, on ? "True" : "False");
        foreach (var n in Scenes.FindObjectsOfType<GameAndroidNotification>()) Apply(n);
    }

    /// <summary>Brings a reminders component in line with the switch (called when the menu's services start).</summary>
    public static void Apply(GameNotificationBase n)
    {
        if (Enabled) { n.SetActiveStatus(true); return; }
        n.SetActiveStatus(false);
        n.CancelAllNotifications();
    }
}
