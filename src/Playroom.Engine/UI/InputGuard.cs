namespace Playroom.Engine.UI;

/// <summary>
/// Makes the buttons below it ignore presses for a while after it wakes (engine time): a window that pops
/// in takes no tap until it stands still, so a quick second tap meant for what was there before cannot
/// land on the window's buttons.
/// </summary>
public sealed class InputGuard : Component
{
    /// <summary>How long presses are ignored, from the moment the guard wakes.</summary>
    public float Seconds;

    private double _until;

    protected override void Awake() => _until = SceneObject.Engine.Clock.Time + Seconds;

    /// <summary>True while presses are ignored.</summary>
    public bool Blocking => IsActiveAndEnabled && SceneObject.Engine.Clock.Time < _until - 1e-6;

    /// <summary>Adds a guard to <paramref name="owner"/> for the given seconds (restarting one already there).</summary>
    public static InputGuard Block(SceneObject owner, float seconds)
    {
        if (owner.GetComponent<InputGuard>() is { } existing)
        {
            existing.Seconds = seconds;
            existing._until = owner.Engine.Clock.Time + seconds;
            return existing;
        }
        return owner.AddComponent<InputGuard>(g => g.Seconds = seconds);
    }
}
