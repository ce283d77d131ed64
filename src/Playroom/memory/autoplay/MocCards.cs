using Playroom.Engine;

namespace Memory.Autoplay;

/// <summary>
/// A scene component that taps cards at random while it is switched on, for watching the board under a
/// steady stream of taps: every frame it lists the card views that do not show the clear image, counts the
/// frame time up, and each 1 ÷ <see cref="_clicksPerSeconds"/> seconds taps one listed card chosen at random
/// through the rules. It is present in the Memory scene, switched off; the script command "memory-moc"
/// switches it on.
/// </summary>
public sealed class MocCards : Component
{
    public bool _isActive;
    public float _clicksPerSeconds = 1f;
    private MemoryGame? _game;
    public float timer;

    protected override void Awake() => _game = MemoryGame.Instance;

    protected override void Update()
    {
        if (!_isActive || _clicksPerSeconds <= 0) return;
        if (_game is not { IsAlive: true }) _game = MemoryGame.Instance;
        if (_game?.Rules is not { } rules || _game.Views is not { } views) return;
        var clear = rules.ConfigBackSprites.ClearImage;
        var listed = new List<int>();
        foreach (var view in views.Slots)
        {
            if (!view.IsAlive) continue;
            // The card's picture as drawn; a card view drawn some other way is judged by its slot.
            var shown = view.SceneObject.Find("Turn/Picture")?.GetComponent<Playroom.Engine.UI.Image>();
            var cleared = shown is not null ? shown.Sprite?.Path == clear : view.Index >= rules.GetSlots.Count || rules.GetSlots[view.Index].IsEmpty;
            if (!cleared) listed.Add(view.Index);
        }
        timer += SceneObject.Engine.Clock.DeltaTime;
        if (timer < 1f / _clicksPerSeconds) return;
        timer = 0;
        if (listed.Count > 0) rules.ClickItem(listed[SceneObject.Engine.Random.Next(listed.Count)]);
    }
}
