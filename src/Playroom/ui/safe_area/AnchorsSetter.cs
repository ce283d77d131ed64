using System.Numerics;
using Playroom.Engine;

namespace Utilities;

/// <summary>Makes its panel fill its anchors exactly by clearing both offsets when created.</summary>
public class AnchorsSetter : Component
{
    protected override void Awake()
    {
        if (RectTransform is not { } rect) return;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
