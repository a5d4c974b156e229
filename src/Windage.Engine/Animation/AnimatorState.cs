namespace Windage.Engine;

/// <summary>One pose the game draws for a blended state: a name for the poser and where it sits on the blend parameter.</summary>
public readonly record struct BlendMotion(string Name, float Threshold, float Length = 1f);

/// <summary>
/// A state of an animation state machine. A plain state is one motion of its own name; a blend state
/// mixes its motions by a float parameter (idle, walk and run by "Speed"). A state that does not loop
/// plays once and holds its last pose unless one of its transitions leaves at its exit time.
/// </summary>
public sealed class AnimatorState : ISharedReference
{
    private float _length = 1f;

    public string Name { get; }

    /// <summary>Seconds of one play-through at speed 1 (for a blend state: of a motion without its own length).</summary>
    public float Length
    {
        get => _length;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"State \"{Name}\": length {value} must be above zero.");
            _length = value;
        }
    }

    public float Speed { get; set; } = 1f;
    public bool Loop { get; set; } = true;

    /// <summary>The float parameter a blend state mixes its motions by; null for a plain state.</summary>
    public string? BlendParameter { get; private set; }
    public List<BlendMotion> Motions { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>What the animator calls back while it is in this state.</summary>
    public List<StateMachineBehaviour> Behaviours { get; } = new();

    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        Behaviours.Add(behaviour);
        return behaviour;
    }

    public bool IsBlend => BlendParameter != null && Motions.Count > 0;

    public AnimatorState(string name) => Name = name;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }

    /// <summary>Plays once, then fades back to <paramref name="destination"/> when it ends.</summary>
    public AnimatorState ReturnTo(string destination, float fadeSeconds = 0f)
    {
        Loop = false;
        AddTransition(destination).AfterExitTime(1f).Fade(fadeSeconds);
        return this;
    }

    /// <summary>Makes this a blend state over <paramref name="parameter"/>; motions are kept in threshold order.</summary>
    public AnimatorState BlendBy(string parameter, params BlendMotion[] motions)
    {
        BlendParameter = parameter;
        Motions.Clear();
        Motions.AddRange(motions.OrderBy(m => m.Threshold));
        foreach (var m in Motions)
            if (!(m.Length > 0f)) throw new ArgumentOutOfRangeException(nameof(motions), $"State \"{Name}\": motion \"{m.Name}\" has length {m.Length}; it must be above zero.");
        return this;
    }

    /// <summary>
    /// The weight of each motion for a parameter value (written to <paramref name="weights"/>, one per
    /// motion): linear between the two neighbouring thresholds, the end motion alone beyond the ends.
    /// </summary>
    public void BlendWeights(float value, Span<float> weights)
    {
        int n = Motions.Count;
        weights[..n].Clear();
        if (n == 0) return;
        if (float.IsNaN(value) || value <= Motions[0].Threshold) { weights[0] = 1f; return; }
        if (value >= Motions[n - 1].Threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = Motions[i].Threshold, b = Motions[i + 1].Threshold;
            if (value > b) continue;
            float t = b > a ? (value - a) / (b - a) : 1f;
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }
}
