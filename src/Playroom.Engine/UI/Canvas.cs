namespace Playroom.Engine.UI;

/// <summary>Marks a root UI object as a canvas with a sorting order (higher draws on top).</summary>
[RequiresRectTransform]
public sealed class Canvas : Component
{
    private int _sortingOrder;
    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; if (SceneObject is not null) SceneObject.Engine.LayoutVersion++; }
    }
}

/// <summary>Fades and blocks a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips its subtree to its own rectangle (screen-aligned) for drawing and hit tests.</summary>
[RequiresRectTransform]
public sealed class RectMask : Component { }
