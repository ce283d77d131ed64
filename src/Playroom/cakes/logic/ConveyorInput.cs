namespace Cakes.Logic;

/// <summary>Where swipes come from (the scene's swipe detector).</summary>
public interface ISwipeSource
{
    event Action<SwipeDirection>? OnSwiped;
}

/// <summary>
/// The conveyor's position logic: one station per step, 0..6, and a new step only after the previous one
/// has finished (the cake mover sets <see cref="CakeData.CanConveyorMove"/> when its slide ends) and while
/// the conveyor is not frozen. Requests that come too early are dropped, not queued.
/// </summary>
public class ConveyorInput
{
    public const int ConveyorStep = 1;
    public const int LeftLimitedPos = 0;
    public const int RightLimitedPos = 6;

    private readonly CakeData _data;
    private ISwipeSource? _swipeInput;
    internal int _conveyorPos;
    internal int _conveyorPrevPos;

    /// <summary>A step was accepted; carries the new position.</summary>
    public event Action<int>? OnConveyorMoved;

    public ConveyorInput(CakeData data)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
    }

    /// <summary>The current position.</summary>
    public int GetConveyorPos => _conveyorPos;

    /// <summary>The position of the last accepted step.</summary>
    public int PreviousPos => _conveyorPrevPos;

    /// <summary>Listens to the scene's swipe detector.</summary>
    public void Construct(ISwipeSource swipeInput)
    {
        if (_swipeInput is not null) _swipeInput.OnSwiped -= Swipe;
        _swipeInput = swipeInput;
        if (swipeInput is not null) swipeInput.OnSwiped += Swipe;
    }

    /// <summary>A swipe moves the cake one station; none is taken while a frame window pauses the game.</summary>
    public void Swipe(SwipeDirection direction)
    {
        if (direction is not (SwipeDirection.Left or SwipeDirection.Right))
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "not a swipe direction");
        if (DefaultCakeGame.PauseInput) return;
        if (direction == SwipeDirection.Right) MoveConveyorRight();
        else MoveConveyorLeft();
    }

    public void MoveConveyorLeft()
    {
        if (!_data.animationIsPlaying) CheckUpdateConveyorPos(MovingSide.Left);
    }

    public void MoveConveyorRight()
    {
        if (!_data.animationIsPlaying) CheckUpdateConveyorPos(MovingSide.Right);
    }

    /// <summary>Position and previous position, without any event (a resumed game).</summary>
    public void SyncConveyor(int pos)
    {
        _conveyorPos = pos;
        _conveyorPrevPos = pos;
    }

    private void CheckUpdateConveyorPos(MovingSide side)
    {
        if (!_data.CanConveyorMove || _data.IsConveyorFreeze) return;
        if (side != MovingSide.None) _conveyorPos = Math.Clamp(_conveyorPos + (int)side, LeftLimitedPos, RightLimitedPos);
        if (_conveyorPos == _conveyorPrevPos) return;
        _data.BlockConveyor();
        _conveyorPrevPos = _conveyorPos;
        OnConveyorMoved?.Invoke(_conveyorPos);
    }
}
