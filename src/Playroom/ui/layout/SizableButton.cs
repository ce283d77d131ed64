using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>
/// A button that shrinks its object while pressed. Its press and release handling replaces the base
/// button's (no pressed tint); clicks fire as for any button.
/// </summary>
public class SizableButton : Button
{
    private Vector3 _minButtonScale = 0.92f * Vector3.One;

    /// <summary>The object's scale while pressed.</summary>
    public Vector3 MinButtonScale
    {
        get => _minButtonScale;
        set => _minButtonScale = value;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        if (IsActiveAndEnabled) Transform.LocalScale = _minButtonScale;
    }

    public override void OnPointerUp(PointerEventData e) => Transform.LocalScale = Vector3.One;
}
