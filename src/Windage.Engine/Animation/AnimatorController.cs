namespace Windage.Engine;

public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

/// <summary>
/// The definition of a state machine: its parameters, states and transitions. Shared by every
/// animator (and every node copy) that uses it; each <see cref="Animator"/> keeps its own values.
/// </summary>
public sealed class AnimatorController : ISharedReference
{
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);

    public string Name { get; set; }
    public List<AnimatorParameter> Parameters { get; } = new();
    public List<AnimatorState> States { get; } = new();

    /// <summary>Transitions checked from whatever state is playing (death, alarms).</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>What an animator calls back when it enters and leaves this state machine.</summary>
    public List<StateMachineBehaviour> Behaviours { get; } = new();

    /// <summary>The machine's path hash as its behaviours hear it: a stable hash of its name.</summary>
    public int PathHash
    {
        get
        {
            unchecked
            {
                uint h = 2166136261;
                foreach (char ch in Name) { h ^= ch; h *= 16777619; }
                return (int)h;
            }
        }
    }

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController(string name = "") => Name = name;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (Parameters.Any(p => p.Name == name)) throw new ArgumentException($"Animator controller \"{Name}\" already has a parameter \"{name}\".");
        Parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Animator controller \"{Name}\" already has a state \"{name}\".");
        var s = new AnimatorState(name) { Length = length, Loop = loop };
        States.Add(s);
        _byName[name] = s;
        DefaultState ??= name;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The position of a state in <see cref="States"/>, or -1.</summary>
    public int IndexOf(string name) => _byName.TryGetValue(name, out var s) ? States.IndexOf(s) : -1;

    /// <summary>
    /// Every fault an animator could only meet while playing, found at once: transitions to states
    /// that do not exist, conditions on missing parameters or of the wrong kind, blends by a non-float.
    /// </summary>
    public IReadOnlyList<string> Check()
    {
        var errors = new List<string>();
        if (States.Count == 0) errors.Add($"Animator controller \"{Name}\" has no states.");
        else if (DefaultState == null || !_byName.ContainsKey(DefaultState)) errors.Add($"Animator controller \"{Name}\": default state \"{DefaultState}\" does not exist.");
        foreach (var s in States)
        {
            if (s.BlendParameter != null && TypeOf(s.BlendParameter) != AnimatorParameterType.Float)
                errors.Add($"Animator controller \"{Name}\", state \"{s.Name}\": blend parameter \"{s.BlendParameter}\" is not a float parameter.");
            foreach (var t in s.Transitions) CheckTransition($"state \"{s.Name}\"", t, errors);
        }
        foreach (var t in AnyStateTransitions) CheckTransition("any state", t, errors);
        return errors;
    }

    private void CheckTransition(string from, AnimatorTransition t, List<string> errors)
    {
        string where = $"Animator controller \"{Name}\", transition from {from} to \"{t.Destination}\"";
        if (!_byName.ContainsKey(t.Destination)) errors.Add($"{where}: no state \"{t.Destination}\".");
        foreach (var c in t.Conditions)
        {
            var type = TypeOf(c.Parameter);
            if (type == null) { errors.Add($"{where}: no parameter \"{c.Parameter}\"."); continue; }
            bool fits = c.Mode switch
            {
                AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => type == AnimatorParameterType.Int,
            };
            if (!fits) errors.Add($"{where}: condition {c.Mode} does not apply to {type} parameter \"{c.Parameter}\".");
        }
    }

    private AnimatorParameterType? TypeOf(string name)
    {
        foreach (var p in Parameters) if (p.Name == name) return p.Type;
        return null;
    }
}
