using System.Numerics;
using Playroom.Engine;

namespace Dressing.View;

/// <summary>
/// Keeps the room (laid out for a 1920 × 1080 canvas) whole on screens narrower than 16:9: the stage is
/// scaled down about its bottom centre until it fits the canvas width, so the floor stays on the floor.
/// </summary>
public sealed class DressStageFit : Component
{
    public float DesignWidth = 1920f;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (Transform.Parent is not RectTransform parent || parent.Width <= 0) return;
        var scale = MathF.Min(1f, parent.Width / DesignWidth);
        if (MathF.Abs(Transform.LocalScale.X - scale) > 1e-4f) Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
