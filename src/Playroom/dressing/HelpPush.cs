using Dressing.Logic;
using Playroom.Engine;
using Playroom.Engine.Animation;
using Playroom.Engine.UI;

namespace Dressing.View;

/// <summary>
/// The message banner of the Dress scene: a label and a line of advice that drop in from the top. It
/// hides itself when its animation has run (a few seconds) or when it is tapped.
/// </summary>
public sealed class HelpPush : Component, IHelpPush
{
    public const string MovePushState = "MovePush";

    public Animator? Animator;
    public Label? LabelText;
    public Label? InfoText;
    public SceneObject? Window;
    /// <summary>A tap on the banner hides it.</summary>
    public Button? CloseButton;

    public bool IsShown => Window is { ActiveSelf: true };

    protected override void Awake()
    {
        if (Animator is not null) Animator.OnStateFinished += OnStateFinished;
        CloseButton?.OnClick.AddListener(SetOff);
    }

    protected override void OnDestroy()
    {
        if (Animator is not null) Animator.OnStateFinished -= OnStateFinished;
    }

    /// <summary>Shows the banner with the texts and plays its animation from the start.</summary>
    public void SetPush(string labelText, string infoText)
    {
        Window?.SetActive(true);
        if (LabelText is not null) LabelText.Text = labelText;
        if (InfoText is not null) InfoText.Text = infoText;
        if (Animator is null) return;
        Animator.Enabled = false;
        Animator.Enabled = true;
        if (Animator.HasState(MovePushState)) Animator.Play(MovePushState, 0f);
    }

    /// <summary>Hides the banner.</summary>
    public void SetOff()
    {
        Window?.SetActive(false);
        if (Animator is not null)
        {
            Animator.Stop();
            Animator.Enabled = false;
        }
    }

    private void OnStateFinished(string state)
    {
        if (state == MovePushState) SetOff();
    }
}
