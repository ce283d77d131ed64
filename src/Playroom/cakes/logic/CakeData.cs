namespace Cakes.Logic;

/// <summary>
/// The state the rules, the conveyor input and the views share, one per scene: where the cake stands, the
/// player's and the task's cakes, and the flags that hold the conveyor and the buttons back.
/// </summary>
public class CakeData
{
    private int _conveyorPos;
    private bool _canConveyorMove = true;

    /// <summary>Raised with the new position whenever <see cref="ConveyorPos"/> is set, after it was saved.</summary>
    public event Action<int>? OnConveyorPosChanged;
    /// <summary>Raised when <see cref="ConveyorPos"/> is set to a larger value.</summary>
    public event Action? OnConveyorMoveRight;
    /// <summary>Raised when <see cref="ConveyorPos"/> is set to a smaller value.</summary>
    public event Action? OnConveyorMoveLeft;
    /// <summary>Raised when a conveyor step has finished (<see cref="CanConveyorMove"/> set true).</summary>
    public event Action? OnConveyorMoved;

    /// <summary>The cake the player builds, bottom layer first.</summary>
    public List<CakeElement> PlayersCake = new();
    /// <summary>The cake to copy, bottom layer first.</summary>
    public List<CakeElement> TaskCake = new();
    /// <summary>Cakes judged in this game; also the index of the next result slot.</summary>
    public int CakeResultsIndex;
    /// <summary>True from an accepted device press until the view has finished animating it.</summary>
    public bool animationIsPlaying;

    /// <summary>True while a judged cake leaves the conveyor: no step is accepted.</summary>
    public bool IsConveyorFreeze { get; set; }

    /// <summary>The scene's save holder; the position goes into its record whenever it is set.</summary>
    public CakesSaves Saves { get; set; } = new();

    /// <summary>The position 0..6 as the rules see it. Setting it raises the move event, saves, then raises the change.</summary>
    public int ConveyorPos
    {
        get => _conveyorPos;
        set
        {
            if (_conveyorPos < value) OnConveyorMoveRight?.Invoke();
            if (value < _conveyorPos) OnConveyorMoveLeft?.Invoke();
            _conveyorPos = value;
            SavePosition();
            OnConveyorPosChanged?.Invoke(_conveyorPos);
        }
    }

    /// <summary>False while the cake slides one step; setting it true raises <see cref="OnConveyorMoved"/>.</summary>
    public bool CanConveyorMove
    {
        get => _canConveyorMove;
        set
        {
            _canConveyorMove = value;
            if (value) OnConveyorMoved?.Invoke();
        }
    }

    /// <summary>Sets <see cref="CanConveyorMove"/> without the event (the conveyor input, as a step starts).</summary>
    internal void BlockConveyor() => _canConveyorMove = false;

    /// <summary>Sets the position without any move event, and saves it.</summary>
    public void HardSetConveyorPos(int position)
    {
        _conveyorPos = position;
        SavePosition();
    }

    private void SavePosition()
    {
        Saves.SaveData.ConveyorPosition = _conveyorPos;
        Saves.Save();
    }
}
