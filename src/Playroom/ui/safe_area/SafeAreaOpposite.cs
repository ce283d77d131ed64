using System.Numerics;
using Playroom.Engine;

namespace Utilities;

/// <summary>
/// Fills the strip on one side of its manager's safe area (for example a band under a notch) and
/// refits whenever the manager fits.
/// </summary>
public class SafeAreaOpposite : Component
{
    /// <summary>The axes the strip follows.</summary>
    [Flags]
    public enum SafeAreaType
    {
        X = 1,
        Y = 2,
    }

    /// <summary>Which side of the safe area the strip covers.</summary>
    public enum Area
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    /// <summary>The manager whose panel this strip borders.</summary>
    public SafeAreaManager? manager;

    public Area oppositeSafeArea;

    public SafeAreaType safeTypes;

    /// <summary>The strip's own layout rectangle, taken when the component is created.</summary>
    public RectTransform? rectTransform { get; private set; }

    protected override void Awake()
    {
        rectTransform = RectTransform;
        if (manager is not null) manager.React += CalculateIpposite;
    }

    protected override void OnDestroy()
    {
        // A strip that is gone must not be refitted by a manager that outlives it.
        if (manager is not null) manager.React -= CalculateIpposite;
    }

    /// <summary>Whether any of the given axes is among the strip's ones.</summary>
    public bool haveMask(SafeAreaType mask) => (safeTypes & mask) != 0;

    /// <summary>Sets the strip's anchors from the manager panel's applied anchors.</summary>
    public void CalculateIpposite()
    {
        if (!haveMask(SafeAreaType.X) && !haveMask(SafeAreaType.Y)) return;
        if (manager?.rectTransform is not { } panel || rectTransform is null) return;
        switch (oppositeSafeArea)
        {
            case Area.Down:
            case Area.Left:
                rectTransform.AnchorMin = Vector2.Zero;
                rectTransform.AnchorMax = new Vector2(
                    haveMask(SafeAreaType.X) ? panel.AnchorMin.X : 1,
                    haveMask(SafeAreaType.Y) ? panel.AnchorMin.Y : 1);
                break;
            case Area.Up:
            case Area.Right:
                rectTransform.AnchorMin = new Vector2(
                    haveMask(SafeAreaType.X) ? panel.AnchorMax.X : 0,
                    haveMask(SafeAreaType.Y) ? panel.AnchorMax.Y : 0);
                rectTransform.AnchorMax = Vector2.One;
                break;
        }
    }
}
