using System.Numerics;
using Dressing.Configs;
using Dressing.Logic;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;

namespace Dressing.View;

/// <summary>
/// The try history: a strip that scrolls sideways, one entry per checked outfit, newest first, each with a
/// close-up of the character in that outfit and the counts it was given. A tap on an entry shows that try
/// large (<see cref="_tryView"/>); a drag across the strip scrolls it and opens nothing.
/// </summary>
public sealed class DressingScrollView : Component
{
    /// <summary>The resource path of the entry template copied for each entry.</summary>
    public const string EntryTemplate = "DressingScrollElement";
    public const float EntryGap = 12f;

    /// <summary>The entries' container (the scrolled content).</summary>
    public RectTransform? _container;
    /// <summary>The template an entry is copied from.</summary>
    public string _elementTemplate = EntryTemplate;
    public ScrollRect? _scrollRect;
    /// <summary>The large view a tapped entry opens.</summary>
    public DressingTryView? _tryView;

    private DressingGame? _game;
    private DefaultDressingGame? _subscribed;
    private CharactersConfig? _charactersConfig;
    private Sprite? _bodySprite;
    private Sprite? _headSprite;
    private int _headId;
    private bool _flag;
    private DressingSpriteFactory? _spriteFactory;

    public void Construct(CharactersConfig charactersConfig, DressingGame game, DressingSpriteFactory spriteFactory)
    {
        _charactersConfig = charactersConfig;
        _game = game;
        _spriteFactory = spriteFactory;
    }

    /// <summary>The entries, newest first.</summary>
    public List<DressingScrollElementView> Entries =>
        _container is null ? new() : _container.Children.Select(c => c.SceneObject.GetComponent<DressingScrollElementView>())
            .Where(v => v is { IsAlive: true }).Select(v => v!).ToList();

    public void On()
    {
        Off();
        if (_game?.Game is not { } game) return;
        _flag = game is EasyDressingGame;
        game.OnTryGuessCharacter += AddElementToScroll;
        game.OnRandomCharacter += SetCharactersData;
        game.OnClearHero += ClearScroll;
        _subscribed = game;
    }

    public void Off()
    {
        if (_subscribed is not { } game) return;
        game.OnTryGuessCharacter -= AddElementToScroll;
        game.OnRandomCharacter -= SetCharactersData;
        game.OnClearHero -= ClearScroll;
        _subscribed = null;
    }

    protected override void OnDestroy() => Off();

    /// <summary>Remembers the body and head every entry of this game is drawn with.</summary>
    public void SetCharactersData(Sprite body, Sprite head, int headId)
    {
        _bodySprite = body;
        _headSprite = head;
        _headId = headId;
    }

    /// <summary>Adds an entry for a checked outfit in front of the others.</summary>
    public void AddElementToScroll(Dictionary<Elements, PickableData> outfit, (List<Elements> Right, List<Elements> Misplaced) pair)
    {
        if (_container is null || _spriteFactory is null) return;
        var entry = Resources.Instantiate(_elementTemplate, _container);
        var view = entry.GetRequiredComponent<DressingScrollElementView>();
        view.Dress(_bodySprite, _headSprite, outfit.Select(kv => (kv.Key, kv.Value.Element)), _spriteFactory);
        view.SetCounts(_flag, pair.Right?.Count ?? 0, pair.Misplaced?.Count ?? 0);
        entry.GetComponent<Button>()?.OnClick.AddListener(() => _tryView?.Show(view));
        entry.Transform.SetAsFirstSibling();
        Layout();
        if (_scrollRect is not null) _scrollRect.NormalizedPosition = Vector2.Zero;
    }

    /// <summary>Removes every entry.</summary>
    public void ClearScroll()
    {
        _tryView?.Close();
        if (_container is null) return;
        foreach (var child in _container.Children.ToArray()) child.SceneObject.Destroy();
        _container.SetSize(0, _container.Height);
    }

    /// <summary>
    /// Entries as tall as the visible strip, keeping the template's shape, side by side from the left,
    /// newest first.
    /// </summary>
    private void Layout()
    {
        if (_container is null) return;
        var height = (_container.Parent as RectTransform)?.Height ?? _container.Height;
        var x = 0f;
        foreach (var child in _container.Children)
        {
            if (!child.SceneObject.IsAlive || child is not RectTransform rt) continue;
            var shape = rt.SizeDelta.Y > 0 ? rt.SizeDelta.X / rt.SizeDelta.Y : 1f;
            var width = height * shape;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
            rt.Pivot = new Vector2(0, 0.5f);
            rt.SizeDelta = new Vector2(width, height);
            rt.AnchoredPosition = new Vector2(x, 0);
            x += width + EntryGap;
        }
        _container.SetSize(Math.Max(0, x - EntryGap), _container.Height);
    }
}
