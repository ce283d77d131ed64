using System.Numerics;
using Memory.Enums;
using Playroom.Engine;
using Utilities;
using Playroom.Engine.UI;

namespace Memory.Aquarium.UI;

/// <summary>
/// The collected-items display inside the aquarium's water: one small item per collected card, in the
/// stage's theme, each swimming gently round its own place (engine-clock motion: a slow figure-of-eight,
/// turning to face the way it swims). A new item swims in from where the flying item landed; an item that
/// leaves is remembered, so the flight out starts where it swam.
/// </summary>
public sealed class MemoryAquariumView : Component
{
    public const float ItemSize = 70;
    public const int PerRow = 5;
    private static readonly int[] CentreOut = [2, 1, 3, 0, 4];
    /// <summary>Seconds a new item takes from the landing point to its place.</summary>
    public const float ArriveSeconds = 0.8f;

    private sealed class Swimmer
    {
        public required Image Image;
        public Vector2 Home;
        public float Phase;
        public float Speed;
        public Vector2 From;
        public float Arrive = 1;
    }

    private readonly List<Swimmer> _items = new();
    private readonly Queue<Vector3> _left = new();
    private int _shown;
    private MemoryStagesType _theme;
    private float _time;

    /// <summary>Where a landing item enters the water (this object's space).</summary>
    public Vector2 Entry;

    public int Amount => _shown;
    public IEnumerable<Image> ShownItems => _items.Take(_shown).Select(s => s.Image);

    /// <summary>Shows <paramref name="count"/> items in <paramref name="theme"/>; new ones swim in from <see cref="Entry"/>.</summary>
    public void Show(int count, MemoryStagesType theme)
    {
        count = Math.Max(0, count);
        var themeChanged = theme != _theme;
        _theme = theme;
        while (_items.Count < count) _items.Add(Make(_items.Count));
        for (var i = 0; i < _items.Count; i++)
        {
            var s = _items[i];
            var show = i < count;
            if (!show && i < _shown) _left.Enqueue(s.Image.Transform.Position);
            if (show && i >= _shown)
            {
                // One new item swims in from the landing point; a board resumed with many shows them in place.
                s.From = Entry;
                s.Arrive = count == _shown + 1 ? 0 : 1;
            }
            if (show && (themeChanged || i >= _shown)) s.Image.Sprite = WindowKit.Sprite(Memory.UI.MemoryArt.Swimmer(theme, i));
            s.Image.SceneObject.SetActive(show);
        }
        _shown = count;
        Place(0);
    }

    /// <summary>The world position of the item that left last (the newest one first), or null.</summary>
    public Vector3? TakeLeaving() => _left.Count > 0 ? _left.Dequeue() : null;

    private Swimmer Make(int i)
    {
        var rt = RectTransform!;
        var image = WindowKit.Picture("Item" + i, rt, Memory.UI.MemoryArt.Swimmer(_theme, i), new Vector2(ItemSize, ItemSize), Vector2.Zero);
        image.RectTransform!.Place(new Vector2(0, 0), new Vector2(ItemSize, ItemSize), Vector2.Zero);
        image.PreserveAspect = true;
        // Places fill the water in rows from just over the sand upwards, every other row shifted half a step.
        var size = rt.SizeDelta;
        // The margin keeps an item whole in the water at the far ends of its sway and tilt.
        var margin = new Vector2(ItemSize / 2 + 4) + Sway;
        var step = (size.X - 2 * margin.X) / (PerRow - 0.5f);
        // Each row fills from the middle outwards, so a few items already spread over the water.
        var row = i / PerRow;
        var column = CentreOut[i % PerRow];
        var x = margin.X + column * step + (row % 2) * step / 2;
        var y = SandTop + margin.Y + row * ItemSize * 0.9f + (column % 2) * ItemSize * 0.35f;
        var random = SceneObject.Engine.Random;
        return new Swimmer
        {
            Image = image,
            Home = new Vector2(x, MathF.Min(y, size.Y - margin.Y)),
            Phase = (float)random.NextDouble() * MathF.Tau,
            Speed = 0.55f + (float)random.NextDouble() * 0.35f,
        };
    }

    /// <summary>Height of the sand above the water's bottom edge (this object's space).</summary>
    public float SandTop = 64;

    /// <summary>How far an item swims from its place, left and right and up and down.</summary>
    public static readonly Vector2 Sway = new(22, 9);

    protected override void Update() => Place(Time.DeltaTime);

    private void Place(float dt)
    {
        _time += dt;
        for (var i = 0; i < _shown; i++)
        {
            var s = _items[i];
            var a = _time * s.Speed + s.Phase;
            var swim = s.Home + new Vector2(MathF.Sin(a) * Sway.X, MathF.Sin(a * 2) * Sway.Y);
            if (s.Arrive < 1)
            {
                s.Arrive = MathF.Min(1, s.Arrive + dt / ArriveSeconds);
                var k = 1 - (1 - s.Arrive) * (1 - s.Arrive);
                swim = Vector2.Lerp(s.From, swim, k);
            }
            var rt = s.Image.RectTransform!;
            var dx = swim.X - rt.AnchoredPosition.X;
            rt.AnchoredPosition = swim;
            // Faces the way it swims; a little tilt up and down with the wave.
            if (MathF.Abs(dx) > 0.01f) s.Image.FlipX = dx < 0;
            rt.LocalRotationZ = MathF.Cos(a * 2) * 6 * (s.Image.FlipX ? -1 : 1);
        }
    }
}
