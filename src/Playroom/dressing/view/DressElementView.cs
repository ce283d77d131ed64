using Dressing.Configs;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;

namespace Dressing.View;

/// <summary>
/// One wardrobe cell: the item of its row's body part in its column's colour. A tap on <see cref="Button"/>
/// puts the item on; a tap on <see cref="CheckBoxButton"/> cycles the cell's mark, shown by
/// <see cref="Good"/> and <see cref="Bad"/>. The cell lights up while its item is worn.
/// </summary>
public sealed class DressElementView : Component
{
    /// <summary>The row's body part, fixed when the wardrobe is built.</summary>
    public Elements Element;
    /// <summary>The cell's column.</summary>
    public int Id;
    public Button? Button;
    public Button? CheckBoxButton;
    public Image? MainImage;
    public Image? Good;
    public Image? Bad;

    /// <summary>The cell's background and its two looks (plain, worn).</summary>
    public Image? Background;
    public Sprite? NormalSprite;
    public Sprite? SelectedSprite;

    public bool Selected { get; private set; }

    public void ShowGood(bool show) => Good?.SceneObject.SetActive(show);
    public void ShowBad(bool show) => Bad?.SceneObject.SetActive(show);

    public bool GoodShown => Good is { SceneObject.ActiveSelf: true };
    public bool BadShown => Bad is { SceneObject.ActiveSelf: true };

    /// <summary>Lights the cell up while its item is worn.</summary>
    public void SetSelected(bool selected)
    {
        Selected = selected;
        if (Background is not null && (selected ? SelectedSprite : NormalSprite) is { } sprite) Background.Sprite = sprite;
    }
}
