namespace Windage.Engine;

/// <summary>Where a state of an <see cref="Animator"/> is: its name and how far it has played (1 per play-through).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;

    /// <summary>A state that does not loop has played to its end (and holds its last pose).</summary>
    public bool IsFinished => !Loop && NormalizedTime >= 1f;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on a node: keeps this node's parameter values, moves
/// between states when transitions' conditions hold, cross-fades, and hands the weighted motions
/// to an <see cref="IAnimationPoser"/> each frame. It steps after the frame step, so parameters set
/// by game code in its frame step take effect in the same frame.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private float[] _values = Array.Empty<float>();
    private AnimatorParameterType[] _types = Array.Empty<AnimatorParameterType>();
    private HashSet<string> _warned = new(StringComparer.Ordinal);
    private float[] _weights = Array.Empty<float>();

    private int _current = -1;
    private float _currentTime; // normalised
    private int _next = -1;
    private float _nextTime;
    private float _fadeElapsed;
    private float _fadeDuration;

    /// <summary>The state machine; setting it resets the parameters to their defaults and enters the default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (value != null)
            {
                var errors = value.Check();
                if (errors.Count > 0) throw new InvalidOperationException(string.Join(Environment.NewLine, errors));
            }
            LeaveMachine();
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Draws the pose; when none is given, the first poser on this node is used from the start.</summary>
    public IAnimationPoser? Poser { get; set; }

    /// <summary>Multiplies the speed of every state (0 freezes the animation).</summary>
    public float Speed { get; set; } = 1f;

    public event Action<Animator, AnimatorStateInfo>? StateEntered;
    public event Action<Animator, AnimatorStateInfo>? StateExited;

    public bool IsInTransition => _next >= 0;

    /// <summary>0–1 through the current cross-fade; 0 when there is none.</summary>
    public float TransitionProgress => _next >= 0 ? FadeFraction : 0f;

    protected internal override void Start()
    {
        Poser ??= Node.GetComponent<IAnimationPoser>();
    }

    protected internal override void LateUpdate() => Step(World.Clock.DeltaTime);

    // ================================================================= parameters

    public bool HasParameter(string name) => _index.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        if (Slot(name, AnimatorParameterType.Float) is int i) _values[i] = value;
    }

    public float GetFloat(string name) => Slot(name, AnimatorParameterType.Float) is int i ? _values[i] : 0f;

    public void SetInteger(string name, int value)
    {
        if (Slot(name, AnimatorParameterType.Int) is int i) _values[i] = value;
    }

    public int GetInteger(string name) => Slot(name, AnimatorParameterType.Int) is int i ? (int)_values[i] : 0;

    public void SetBool(string name, bool value)
    {
        if (Slot(name, AnimatorParameterType.Bool) is int i) _values[i] = value ? 1f : 0f;
    }

    /// <summary>A bool's value, or whether a trigger is set and not yet consumed.</summary>
    public bool GetBool(string name) => Slot(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) is int i && _values[i] != 0f;

    /// <summary>Sets a trigger: it stays set until a transition that needs it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Slot(name, AnimatorParameterType.Trigger) is int i) _values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (Slot(name, AnimatorParameterType.Trigger) is int i) _values[i] = 0f;
    }

    /// <summary>
    /// The slot of a parameter of one of the expected kinds. A missing name or a wrong kind is a
    /// mistake in game code that would otherwise repeat every frame: it is logged once per name.
    /// </summary>
    private int? Slot(string name, AnimatorParameterType expected, AnimatorParameterType? alsoAllowed = null)
    {
        if (_index.TryGetValue(name, out int i))
        {
            if (_types[i] == expected || _types[i] == alsoAllowed) return i;
            WarnOnce(name, $"parameter \"{name}\" is a {_types[i]}, not a {expected}");
            return null;
        }
        WarnOnce(name, _controller == null ? $"no controller, so no parameter \"{name}\"" : $"controller \"{_controller.Name}\" has no parameter \"{name}\"");
        return null;
    }

    private void WarnOnce(string key, string text)
    {
        if (_warned.Add(key)) GameLog.Warning($"Animator on \"{NodePath}\": {text}.");
    }

    private string NodePath => IsAlive ? Node.Path : Name;

    // ================================================================= states

    public AnimatorStateInfo GetCurrentStateInfo() => Info(_current, _currentTime);

    /// <summary>The state being faded to, or an empty info when no transition runs.</summary>
    public AnimatorStateInfo GetNextStateInfo() => _next >= 0 ? Info(_next, _nextTime) : default;

    /// <summary>Jumps straight to a state (no cross-fade), at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        int s = StateIndex(stateName);
        if (s < 0) { WarnOnce("state:" + stateName, $"no state \"{stateName}\" to play"); return; }
        if (_next >= 0) Exit(_next, _nextTime);
        _next = -1;
        if (_current >= 0) Exit(_current, _currentTime);
        Enter(s, normalizedTime);
    }

    /// <summary>Back to the controller's defaults: parameters, default state, no transition.</summary>
    public void Rebind()
    {
        LeaveMachine();
        _index = new Dictionary<string, int>(StringComparer.Ordinal);
        _current = _next = -1;
        _currentTime = _nextTime = _fadeElapsed = _fadeDuration = 0f;
        var c = _controller;
        if (c == null) { _values = Array.Empty<float>(); _types = Array.Empty<AnimatorParameterType>(); return; }
        _values = new float[c.Parameters.Count];
        _types = new AnimatorParameterType[c.Parameters.Count];
        for (int i = 0; i < c.Parameters.Count; i++)
        {
            var p = c.Parameters[i];
            _index[p.Name] = i;
            _types[i] = p.Type;
            _values[i] = p.Type == AnimatorParameterType.Trigger ? 0f : p.DefaultValue;
        }
        _current = StateIndex(c.DefaultState!);
    }

    /// <summary>Advances the state machine by <paramref name="deltaTime"/> seconds and poses the result.</summary>
    public void Step(float deltaTime)
    {
        var c = _controller;
        if (c == null || _current < 0) return;
        float dt = Math.Max(0f, deltaTime) * Speed;
        if (!_inMachine) EnterMachine(c);

        _currentTime += dt * Rate(_current);
        if (_next >= 0)
        {
            _nextTime += dt * Rate(_next);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) FinishFade();
        }

        // any-state transitions may cut into a running cross-fade (a death during an alarm)
        if (!TryTransitions(c.AnyStateTransitions, fromAnyState: true) && _next < 0)
            TryTransitions(c.States[_current].Transitions, fromAnyState: false);

        if (_behaviours > 0) TellPlaying(Call.Update);
        PoseNow();
        if (_behaviours > 0) { TellPlaying(Call.Move); TellPlaying(Call.IK); }
    }

    // ================================================================= state machine behaviours

    private bool _inMachine;
    private int _behaviours; // how many the controller holds; none costs nothing per frame

    private enum Call { Enter, Update, Exit, Move, IK }

    private void EnterMachine(AnimatorController c)
    {
        _inMachine = true;
        _behaviours = c.Behaviours.Count;
        foreach (var st in c.States) _behaviours += st.Behaviours.Count;
        if (_behaviours == 0) return;
        foreach (var b in c.Behaviours.ToArray()) Safely(() => b.OnStateMachineEnter(this, c.PathHash));
        Tell(_current, Call.Enter);
    }

    private void LeaveMachine()
    {
        var c = _controller;
        if (!_inMachine || c == null) { _inMachine = false; return; }
        if (_behaviours > 0)
        {
            if (_next >= 0) Tell(_next, Call.Exit);
            if (_current >= 0) Tell(_current, Call.Exit);
        }
        _inMachine = false;
        if (_behaviours == 0) return;
        foreach (var b in c.Behaviours.ToArray()) Safely(() => b.OnStateMachineExit(this, c.PathHash));
    }

    private void TellPlaying(Call call)
    {
        Tell(_current, call);
        if (_next >= 0) Tell(_next, call);
    }

    private void Tell(int index, Call call)
    {
        if (_behaviours == 0 || !_inMachine || _controller == null || index < 0) return;
        var state = _controller.States[index];
        if (state.Behaviours.Count == 0) return;
        var list = state.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            try
            {
                switch (call)
                {
                    case Call.Enter: b.OnStateEnter(this, state, 0); break;
                    case Call.Update: b.OnStateUpdate(this, state, 0); break;
                    case Call.Exit: b.OnStateExit(this, state, 0); break;
                    case Call.Move: b.OnStateMove(this, state, 0); break;
                    default: b.OnStateIK(this, state, 0); break;
                }
            }
            catch (Exception e) { Failed(e); }
        }
    }

    private void Safely(Action call)
    {
        try { call(); }
        catch (Exception e) { Failed(e); }
    }

    private void Failed(Exception e) => GameLog.Error($"A state machine behaviour of \"{Node.Path}\" failed: {e}");

    private bool TryTransitions(List<AnimatorTransition> transitions, bool fromAnyState)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            int dest = StateIndex(t.Destination);
            if (dest < 0) continue;
            if (fromAnyState && !t.CanTransitionToSelf && (dest == _current && _next < 0 || dest == _next)) continue;
            if (t.HasExitTime && _currentTime < t.ExitTime) continue;
            if (!ConditionsHold(t)) continue;
            ConsumeTriggers(t);
            Begin(dest, t.Duration);
            return true;
        }
        return false;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var cond in t.Conditions)
        {
            // the controller was checked when it was set; a condition added later on a missing name never holds
            if (!_index.TryGetValue(cond.Parameter, out int slot)) { WarnOnce(cond.Parameter, $"a transition to \"{t.Destination}\" needs missing parameter \"{cond.Parameter}\""); return false; }
            float v = _values[slot];
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => (int)v == (int)cond.Threshold,
                AnimatorConditionMode.NotEqual => (int)v != (int)cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var cond in t.Conditions)
        {
            if (_index.TryGetValue(cond.Parameter, out int i) && _types[i] == AnimatorParameterType.Trigger) _values[i] = 0f;
        }
    }

    private void Begin(int dest, float fade)
    {
        // a cut into a running fade settles on the state it was heading to first
        if (_next >= 0) FinishFade();
        if (fade <= 0f)
        {
            Exit(_current, _currentTime);
            Enter(dest, 0f);
            return;
        }
        _next = dest;
        _nextTime = 0f;
        _fadeElapsed = 0f;
        _fadeDuration = fade;
        StateEntered?.Invoke(this, Info(dest, 0f));
        Tell(dest, Call.Enter);
    }

    private void FinishFade()
    {
        Exit(_current, _currentTime);
        _current = _next;
        _currentTime = _nextTime;
        _next = -1;
        _fadeElapsed = _fadeDuration = 0f;
    }

    private void Enter(int state, float normalizedTime)
    {
        _current = state;
        _currentTime = normalizedTime;
        StateEntered?.Invoke(this, Info(state, normalizedTime));
        Tell(state, Call.Enter);
    }

    private void Exit(int state, float time)
    {
        StateExited?.Invoke(this, Info(state, time));
        Tell(state, Call.Exit);
    }

    private float FadeFraction => _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;

    // ================================================================= pose

    private void PoseNow()
    {
        var poser = Poser;
        if (poser == null) return;
        poser.BeginPose(this);
        if (_next < 0) PoseState(poser, _current, _currentTime, 1f);
        else
        {
            float f = FadeFraction;
            PoseState(poser, _current, _currentTime, 1f - f);
            PoseState(poser, _next, _nextTime, f);
        }
        poser.EndPose(this);
    }

    private void PoseState(IAnimationPoser poser, int index, float time, float weight)
    {
        if (weight <= 0f) return;
        var s = _controller!.States[index];
        float t = s.Loop ? time - MathF.Floor(time) : Math.Clamp(time, 0f, 1f);
        if (!s.IsBlend) { poser.Pose(s.Name, t, weight); return; }
        var w = Weights(s);
        for (int i = 0; i < w.Length; i++)
            if (w[i] > 0f) poser.Pose(s.Motions[i].Name, t, weight * w[i]);
    }

    // ================================================================= helpers

    /// <summary>Normalised time per second of a state: a blend state plays at the weighted length of its motions.</summary>
    private float Rate(int index)
    {
        var s = _controller!.States[index];
        return s.Speed / Length(s);
    }

    private float Length(AnimatorState s)
    {
        if (!s.IsBlend) return s.Length;
        var w = Weights(s);
        float len = 0f;
        for (int i = 0; i < w.Length; i++) len += w[i] * s.Motions[i].Length;
        return len > 0f ? len : s.Length;
    }

    private Span<float> Weights(AnimatorState s)
    {
        if (_weights.Length < s.Motions.Count) _weights = new float[s.Motions.Count];
        var w = _weights.AsSpan(0, s.Motions.Count);
        s.BlendWeights(_index.TryGetValue(s.BlendParameter!, out int i) ? _values[i] : 0f, w);
        return w;
    }

    private AnimatorStateInfo Info(int index, float time)
    {
        if (_controller == null || index < 0) return default;
        var s = _controller.States[index];
        return new AnimatorStateInfo(s.Name, time, Length(s) / Math.Max(Math.Abs(s.Speed), 1e-6f), s.Loop);
    }

    private int StateIndex(string name) => _controller?.IndexOf(name) ?? -1;
}
