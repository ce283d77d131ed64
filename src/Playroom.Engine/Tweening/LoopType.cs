namespace Playroom.Engine.Tweening;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start and play forward again.</summary>
    Restart,
    /// <summary>Alternate forward and backward passes.</summary>
    Yoyo,
    /// <summary>
    /// Each loop continues from where the previous one ended (a tween 0→10 goes 10→20, then 20→30…).
    /// Sequences treat this like <see cref="Restart"/>.
    /// </summary>
    Incremental,
}
