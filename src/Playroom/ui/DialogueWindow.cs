/*
 * Asks a yes/no question and passes the answer to callbacks given by the caller. Init fills in the
 * texts and replaces the click listeners, so the same window can be set up again for another
 * question. OnBack presses the no button, so the back key and a tap end in the same callback.
 */
using Playroom.Engine;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>References of the yes/no window.</summary>
public sealed class DialogueWindowView : Component
{
    public Label? LabelText;
    public Label? ButtonYesText;
    public Label? ButtonNoText;
    public Button? ButtonYes;
    public Button? ButtonNo;
}

/// <summary>A question with a yes and a no button; closing it is the caller's job.</summary>
public sealed class DialogueWindow : Component, IBackHandler
{
    public DialogueWindowView? _dialogueWindowView;

    /// <summary>Back (Esc) answers no.</summary>
    public bool OnBack()
    {
        if (!IsActiveAndEnabled) return false;
        var v = _dialogueWindowView ?? SceneObject.GetComponent<DialogueWindowView>();
        // False when there is no view or no button; otherwise the result of the key press.
        return v?.ButtonNo is { } no && no.PressByKey();
    }

    public void Init(string label, string buttonYes, string buttonNo, Action? buttonYesCallback, Action? buttonNoCallback)
    {
        var v = _dialogueWindowView ?? SceneObject.GetRequiredComponent<DialogueWindowView>();
        if (v.LabelText is not null) v.LabelText.Text = label;
        if (v.ButtonYesText is not null) v.ButtonYesText.Text = buttonYes;
        if (v.ButtonNoText is not null) v.ButtonNoText.Text = buttonNo;
        // Without this, a second Init would leave the earlier question's callbacks attached as
        // well.
        v.ButtonYes?.OnClick.RemoveAllListeners();
        v.ButtonNo?.OnClick.RemoveAllListeners();
        v.ButtonYes?.OnClick.AddListener(() => buttonYesCallback?.Invoke());
        v.ButtonNo?.OnClick.AddListener(() => buttonNoCallback?.Invoke());
        // The check keeps repeated Init calls from stacking focus components.
        if (v.ButtonYes is { } yes && yes.GetComponent<DefaultFocus>() is null) yes.SceneObject.AddComponent<DefaultFocus>();
    }
}
