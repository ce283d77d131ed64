using Playroom.Engine;

namespace Memory.Timer;

/// <summary>
/// The stage countdown, one for the whole process. It runs only while <see cref="TimerActive"/>; each
/// <see cref="Update()"/> takes one frame of the engine clock off the time left. At 3 seconds or less the
/// near-end event is raised once per filled countdown; at zero the timer stops, refills itself and raises
/// the end event.
/// </summary>
public sealed class MemoryTimer
{
    public const float MAX_TIME = 180f;
    /// <summary>Seconds left at which the near-end event is raised.</summary>
    public const float NearEndTime = 3f;

    private static MemoryTimer? _instance;
    private static float _maxTime = MAX_TIME;

    static MemoryTimer() => GameEngine.RegisterReset(() =>
    {
        _instance = null;
        _maxTime = MAX_TIME;
    });

    /// <summary>What the time booster adds.</summary>
    public float timerBoostAdd = 60f;
    public bool TimerActive;
    private float _time;
    private bool _needToShowHelpLose;

    public event Action? OnTimerEnded;
    public event Action? OnTimerNearToEnd;
    /// <summary>The ratio of time left to the full length.</summary>
    public event Action<float>? OnTimerUpdeted;

    public static MemoryTimer Instance() => _instance ??= new MemoryTimer();

    public float GetTime => _time;
    public float MaxTime => _maxTime;
    public float RatioTime => _time / _maxTime;
    /// <summary>Whether the near-end event will be raised when the time falls to 3 seconds.</summary>
    public bool NearEndArmed => _needToShowHelpLose;

    public void FillTimer()
    {
        _time = _maxTime;
        _needToShowHelpLose = true;
    }

    public void UpdateTimer() => OnTimerUpdeted?.Invoke(RatioTime);

    public void UseBoosterTime() => _time = Math.Clamp(_time + timerBoostAdd, 0, _maxTime);

    /// <summary>One frame of countdown with the engine's frame time.</summary>
    public void Update() => Update(GameEngine.Current?.Clock.DeltaTime ?? 0f);

    /// <summary>One frame of countdown of <paramref name="deltaTime"/> seconds.</summary>
    public void Update(float deltaTime)
    {
        if (!TimerActive) return;
        _time -= deltaTime;
        if (_time <= NearEndTime && _needToShowHelpLose)
        {
            _needToShowHelpLose = false;
            OnTimerNearToEnd?.Invoke();
        }
        OnTimerUpdeted?.Invoke(_time / _maxTime);
        if (_time <= 0)
        {
            _needToShowHelpLose = true;
            TimerActive = false;
            _time = _maxTime;
            OnTimerEnded?.Invoke();
        }
    }

    /// <summary>Drops the end and update subscribers; the near-end subscribers stay.</summary>
    public void Clear()
    {
        OnTimerEnded = null;
        OnTimerUpdeted = null;
    }

    /// <summary>Removes one near-end subscriber (the rules' own, when they let the timer go).</summary>
    public void RemoveNearEnd(Action handler) => OnTimerNearToEnd -= handler;

    public void SetTime(float time) => _time = time;

    public void SetMaxTime(float maxTime) => _maxTime = maxTime;
}
