using Playroom.Engine;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>One row of the language list: its button, flag, the two marks and the language's name.</summary>
public sealed class UILanguageItem : Component
{
    public Button? Button;
    public Image? Flag;
    /// <summary>The unselected mark; the code never changes it.</summary>
    public Image? Toggle;
    /// <summary>The selected mark, shown only on the current language.</summary>
    public Image? ToggleActive;
    public Label? Text;
}
