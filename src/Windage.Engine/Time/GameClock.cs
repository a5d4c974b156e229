namespace Windage.Engine;

/// <summary>
/// The game's clocks: scaled game time (stops while paused, slows in slow motion), unscaled
/// time, and real time since start. A long frame counts as at most a third of a second of game time.
/// The clocks count in doubles: a float stops taking slow-motion steps (0.0008 s) after about
/// 4.6 hours of play. The float readings round the double ones.
/// </summary>
public sealed class GameClock
{
    public const float MaximumDeltaTime = 1f / 3f;
    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)_time;
    public double TimeAsDouble => _time;
    public float DeltaTime { get; private set; }
    public float UnscaledTime => (float)_unscaledTime;
    public double UnscaledTimeAsDouble => _unscaledTime;
    public float UnscaledDeltaTime { get; private set; }
    public double RealtimeSinceStartup { get; private set; }
    public int FrameCount { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), $"Time scale {value} must be zero or more.");
            _timeScale = value;
        }
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        RealtimeSinceStartup += realDelta;
        float d = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = d;
        _unscaledTime += d;
        DeltaTime = d * _timeScale;
        _time += DeltaTime;
    }
}
