using System.Numerics;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.Text;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Templates;

/// <summary>
/// What the app does when a scene cannot open (a broken picture, configuration or file): back to the menu,
/// with a friendly window that says so in a few words and shows it without them (the game's house with a
/// "closed" mark), and one OK button that closes it. When the menu itself cannot open, the window stands over
/// the empty scene and OK only closes it: nothing is loaded again, so a broken menu never loops.
/// </summary>
public static class SceneFailureWindow
{
    public const string TemplatePath = "SceneFailureWindow";
    /// <summary>The window's words in the current language; their English stands in when the tables cannot give them.</summary>
    public const int MessageWordKey = 155;
    public const string MessageFallback = "This game can't open right now. Let's play another one!";
    /// <summary>The shared "OK" word; its English stands in when the tables cannot give it.</summary>
    public const int OkWordKey = 122;
    public const string OkFallback = "OK";
    public const int SortOrder = 450;

    public static void Register(GameEngine engine)
    {
        engine.Resources.RegisterTemplate(TemplatePath, Build);
        engine.Scenes.BuildFailed = failure => OnSceneFailed(engine, failure);
    }

    private static void OnSceneFailed(GameEngine engine, SceneBuildFailure failure)
    {
        var menu = nameof(SceneName.Main);
        if (failure.SceneName != menu && engine.Scenes.IsRegistered(menu)) engine.Scenes.LoadSceneImmediate(menu);
        Show(engine, failure.SceneName);
    }

    /// <summary>Opens the window in the active scene for the game that could not open.</summary>
    public static SceneObject Show(GameEngine engine, string sceneName)
    {
        var root = engine.Resources.Instantiate(TemplatePath);
        var house = ShellScenes.Houses.FirstOrDefault(h => h.scene.ToString() == sceneName);
        var view = root.GetComponent<SceneFailureView>()!;
        using (engine.Resources.UsePlaceholders())
        {
            if (house.sprite is not null && view.Picture is { } picture) picture.Sprite = engine.Resources.LoadSprite(house.sprite);
            else view.Picture?.SceneObject.SetActive(false);
        }
        return root;
    }

    private static SceneObject Build(Transform? parent)
    {
        // This window must show even when pictures are broken: that may be why it is open.
        using var placeholders = GameEngine.Require().Resources.UsePlaceholders();
        var root = WindowKit.Canvas("SceneFailureWindow", parent, SortOrder);
        var rt = root.RectTransform!;
        WindowKit.Dim(rt);
        var window = WindowKit.Panel("Window", rt, UiArt.Window, new Vector2(1100, 780), new Vector2(0, -10));
        var w = window.RectTransform!;

        var picture = WindowKit.Picture("Picture", w, ShellScenes.Houses[0].sprite, new Vector2(330, 400), new Vector2(0, 165));
        var badge = SceneObject.CreateUI("ClosedMark", w);
        badge.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(150, 25));
        badge.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(UiArt.ButtonRound); i.PreserveAspect = true; i.RaycastTarget = false; i.Color = Color.FromHex("#FF8A8A"); });
        var cross = SceneObject.CreateUI("Icon", badge.RectTransform);
        cross.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(90, 90), new Vector2(0, 3));
        cross.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite(UiArt.IconClose); i.PreserveAspect = true; i.RaycastTarget = false; });

        // Two lines with room above them: Thai tone marks stand above the line's height and are cut at the box.
        var text = WindowKit.Text("MessageText", w, new Vector2(960, 170), new Vector2(0, -128), 52, WindowKit.Ink);
        text.Wrap = true;
        text.OutlineWidth = 0;

        var (ok, okText) = WindowKit.TextButton("OkButton", "OkButtonText", w, UiArt.ButtonPrimary, new Vector2(400, 140), new Vector2(0, -285));
        okText.Outline = true;
        ok.SceneObject.AddComponent<DefaultFocus>();
        ok.SceneObject.AddComponent<PressOnBack>();
        ok.OnClick.AddListener(() => root.Destroy());

        root.AddComponent<SceneFailureView>(v => { v.Picture = picture; v.OkButton = ok; v.MessageText = text; v.OkText = okText; });
        ShellTemplates.PopIn(window.SceneObject);
        return root;
    }

    /// <summary>The word of a key in the current language, or its English when the tables cannot say it.</summary>
    internal static string Word(int key, DecoratorType decorator, string fallback)
    {
        try
        {
            var word = Translations.Instance.GetWord(key, decorator);
            if (!string.IsNullOrWhiteSpace(Translations.Instance.GetWordWithoutDecorating(key)) && word is not null) return word;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The tables are broken: the English word stands in.
        }
        return fallback;
    }
}

/// <summary>
/// References of the window saying a game cannot open, and its words, which follow the language if it changes
/// while the window is open.
/// </summary>
public sealed class SceneFailureView : Component
{
    public Image? Picture;
    public Button? OkButton;
    public Label? MessageText;
    public Label? OkText;

    private bool _following;

    protected override void Awake()
    {
        try
        {
            Translations.Instance.OnLanguageChanged += OnLanguageChanged;
            _following = true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The tables are broken: the English words stand and never change.
        }
        Refresh();
    }

    private void OnLanguageChanged(LanguagesCodes from, LanguagesCodes to) => Refresh();

    public void Refresh()
    {
        if (MessageText is not null) MessageText.Text = SceneFailureWindow.Word(SceneFailureWindow.MessageWordKey, DecoratorType.Default, SceneFailureWindow.MessageFallback);
        if (OkText is not null) OkText.Text = SceneFailureWindow.Word(SceneFailureWindow.OkWordKey, DecoratorType.Outline, SceneFailureWindow.OkFallback);
    }

    protected override void OnDestroy()
    {
        if (_following) Translations.Instance.OnLanguageChanged -= OnLanguageChanged;
    }
}
