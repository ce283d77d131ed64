using System.Numerics;
using Playroom.Engine;

namespace Utilities;

/// <summary>
/// Fits its panel to the screen's safe area by setting the panel's anchors to fractions of the screen,
/// on the chosen axes, at the chosen moments of the component's life.
/// </summary>
public class SafeAreaManager : Component
{
    /// <summary>The axes to fit.</summary>
    [Flags]
    public enum SafeAreaType
    {
        X = 1,
        Y = 2,
    }

    /// <summary>When the fit is recomputed.</summary>
    [Flags]
    public enum AreaUpdateTiming
    {
        Created = 1,
        Enabled = 2,
        Started = 4,
        EveryFrame = 8,
        EveryPhysicsStep = 16,
    }

    /// <summary>The moments at which the fit runs (creation only by default).</summary>
    public AreaUpdateTiming updateTimming = AreaUpdateTiming.Created;

    /// <summary>The axes to fit. Every scene panel carries at least one: with neither, the anchors get
    /// the safe area's pixel coordinates as they are.</summary>
    public SafeAreaType safeTypes;

    /// <summary>Last screen size seen, (0, 0) until the first fit.</summary>
    public (int Width, int Height) lastResolution;

    /// <summary>Last safe area used, in pixels with the origin at the lower-left.</summary>
    public RectF lastSafeArea;

    public bool updatePending;

    /// <summary>The anchors last computed (only x and y are used).</summary>
    public Vector2 anchorMin;
    public Vector2 anchorMax;

    /// <summary>Raised after every fit.</summary>
    public event Action? React;

    /// <summary>The panel's own layout rectangle, taken when the component is created.</summary>
    public RectTransform? rectTransform { get; private set; }

    protected override void Awake()
    {
        rectTransform = RectTransform;
        if (HasTiming(AreaUpdateTiming.Created)) UpdateProperty();
    }

    protected override void OnEnable()
    {
        if (HasTiming(AreaUpdateTiming.Enabled)) UpdateProperty();
    }

    protected override void Start()
    {
        if (HasTiming(AreaUpdateTiming.Started)) UpdateProperty();
    }

    protected override void Update()
    {
        if (HasTiming(AreaUpdateTiming.EveryFrame)) UpdateProperty();
    }

    protected override void FixedUpdate()
    {
        if (HasTiming(AreaUpdateTiming.EveryPhysicsStep)) UpdateProperty();
    }

    private bool HasTiming(AreaUpdateTiming timing) => (updateTimming & timing) != 0;

    /// <summary>Whether any of the given axes is among the fitted ones.</summary>
    public bool haveMask(SafeAreaType mask) => (safeTypes & mask) != 0;

    /// <summary>Reads the screen size and safe area, then fits the panel.</summary>
    public void UpdateProperty()
    {
        var safeArea = Screen.SafeArea;
        var width = Screen.Width;
        var height = Screen.Height;
        if (width != lastResolution.Width || height != lastResolution.Height)
            lastResolution = (width, height);
        if (safeArea.X != lastSafeArea.X || safeArea.Y != lastSafeArea.Y ||
            safeArea.Width != lastSafeArea.Width || safeArea.Height != lastSafeArea.Height)
            lastSafeArea = safeArea;
        updatePending = false;
        UpdateSafeArea();
    }

    /// <summary>
    /// Fits to a fixed area (true: the whole screen without its top 5 %) or to the reported safe area
    /// (false). Uses the resolution read by the last fit.
    /// </summary>
    public void HardSetSafeArea(bool status)
    {
        lastSafeArea = status
            ? new RectF(0, 0, Screen.Width, Screen.Height - 0.05f * Screen.Height)
            : Screen.SafeArea;
        UpdateSafeArea();
    }

    /// <summary>Turns <see cref="lastSafeArea"/> and <see cref="lastResolution"/> into the panel's anchors.</summary>
    public void UpdateSafeArea()
    {
        var area = lastSafeArea;
        float screenW = lastResolution.Width;
        float screenH = lastResolution.Height;
        var min = new Vector2(area.X, area.Y);
        var max = new Vector2(area.X + area.Width, area.Y + area.Height);
        if (haveMask(SafeAreaType.X))
        {
            min.X = area.X / screenW;
            max.X = (area.X + area.Width) / screenW;
            if (haveMask(SafeAreaType.Y))
            {
                min.Y = area.Y / screenH;
                max.Y = (area.Y + area.Height) / screenH;
            }
            else
            {
                min.Y = 0;
                max.Y = 1;
            }
        }
        else if (haveMask(SafeAreaType.Y))
        {
            min = new Vector2(0, area.Y / screenH);
            max = new Vector2(1, (area.Y + area.Height) / screenH);
        }
        anchorMin = min;
        anchorMax = max;
        if (rectTransform is not null)
        {
            rectTransform.AnchorMin = anchorMin;
            rectTransform.AnchorMax = anchorMax;
        }
        React?.Invoke();
    }
}
