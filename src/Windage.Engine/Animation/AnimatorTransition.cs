namespace Windage.Engine;

public enum AnimatorParameterType { Float = 0, Int = 1, Bool = 2, Trigger = 3 }

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set (and is consumed when the transition is taken).</summary>
    If = 0,
    /// <summary>A bool is false.</summary>
    IfNot = 1,
    Greater = 2,
    Less = 3,
    /// <summary>An int equals the threshold.</summary>
    Equals = 4,
    NotEqual = 5,
}

public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move to another state, taken when every condition holds (and, with an exit time, once the
/// source state has played that far). <see cref="Duration"/> seconds of cross-fade between the two.
/// </summary>
public sealed class AnimatorTransition : ISharedReference
{
    public string Destination { get; }
    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>When set, the transition waits until the source state's normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition(string destination) => Destination = destination;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>A trigger set or a bool true.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition Fade(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}
