using Playroom.Engine;

namespace Utilities;

/// <summary>Turns its object off and/or on when created; with both set, the object ends up active.</summary>
public class TurnController : Component
{
    public bool TurnOn;
    public bool TurnOff;

    protected override void Awake()
    {
        if (TurnOff) SceneObject.SetActive(false);
        if (TurnOn) SceneObject.SetActive(true);
        if (TurnOn && TurnOff) Log.Info("I can't turn off and turn on at the same time");
    }
}
