using Playroom.Engine;
using Playroom.Engine.Audio;

namespace Utilities;

/// <summary>
/// Fills the language list once, when it is created: child i stands for the language with code i and for
/// entry i of the translation configuration; each shows its flag and its name in its own font with the
/// outline material. A press switches the language; the change event moves the selection mark.
/// </summary>
public sealed class UILanguageListFiller : Component
{
    public AudioClip? _clickSound;
    public AudioSource? _audioSource;
    public List<UILanguageItem> _UILanguageItems = new();

    private bool _subscribed;

    public IReadOnlyList<UILanguageItem> Items => _UILanguageItems;

    protected override void Awake()
    {
        var tr = Translations.Instance;
        var config = tr.TranslationConfig;
        var current = tr.CurrentLanguageCode;
        _UILanguageItems = SceneObject.GetComponentsInChildren<UILanguageItem>()
            .Where(i => i.SceneObject != SceneObject).ToList();
        for (var i = 0; i < _UILanguageItems.Count; i++)
        {
            var item = _UILanguageItems[i];
            if (i >= config.Count) break;
            var entry = config[i];
            var code = (LanguagesCodes)i;
            if (item.Flag is not null) item.Flag.Sprite = LoadFlag(entry.Sprite) ?? item.Flag.Sprite;
            if (item.Text is not null)
                item.Text.Text = tr.Decorate(code, tr.DecorateOnlyOutline(code, tr.GetWordWithoutDecorating(entry.TranslationCode) ?? ""));
            item.ToggleActive?.SceneObject.SetActive(i == current);
            var index = i;
            item.Button?.OnClick.AddListener(() => TryChangeLanguage(index));
        }
        _audioSource = Scenes.FindObjectOfType<AudioSource>();
        tr.OnLanguageChanged += UpdateUI;
        _subscribed = true;
    }

    /// <summary>Each time the list is shown, the current language's row is scrolled into view.</summary>
    protected override void OnEnable()
    {
        var current = Translations.Instance.CurrentLanguageCode;
        if (current < 0 || current >= _UILanguageItems.Count) return;
        if (SceneObject.GetComponentInParent<Playroom.Engine.UI.ScrollRect>() is { } scroll && _UILanguageItems[current].RectTransform is { } row)
            scroll.ScrollTo(row);
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Translations.Instance.OnLanguageChanged -= UpdateUI;
        _subscribed = false;
    }

    // A flag picture that cannot be loaded is logged and leaves the row's own picture.
    private static Playroom.Engine.Rendering.Sprite? LoadFlag(string path)
    {
        try { return Resources.LoadSprite(path); }
        catch (Exception ex) when (ex is ResourceNotFoundException or ArgumentException or IOException or InvalidDataException)
        {
            Log.Error($"Flag {LogExcerpt.Of(path)} cannot be shown: {LogExcerpt.Of(ex.Message, 160)}");
            return null;
        }
    }

    /// <summary>
    /// The press of child <paramref name="index"/>: a click, then the switch. False when nothing changed: the
    /// language was already current, or its table cannot be used (the mark then stays where it was).
    /// </summary>
    public bool TryChangeLanguage(int index)
    {
        // The click follows the sound setting like every other sound of the app.
        if (BaseSettings.ReadFlag(BaseSettings.SoundKey) && _audioSource is { IsAlive: true } source)
            source.PlayOneShot(_clickSound);
        return Translations.Instance.TryChangeLanguage((LanguagesCodes)index);
    }

    /// <summary>Moves the selection mark from the old language's child to the new one's.</summary>
    public void UpdateUI(LanguagesCodes oldCode, LanguagesCodes newCode)
    {
        Mark((int)oldCode, false);
        Mark((int)newCode, true);
    }

    private void Mark(int index, bool on)
    {
        if (index >= 0 && index < _UILanguageItems.Count) _UILanguageItems[index].ToggleActive?.SceneObject.SetActive(on);
    }
}
