namespace Showroom.Host;

/// <summary>A named state of an animation player: how long one cycle lasts and what it does to the object.</summary>
public sealed class AnimationState
{
    public AnimationState(string name, float length = 1f, bool loop = false, Action<SceneObject, float>? sample = null)
    {
        Name = name; Length = length; Loop = loop; Sample = sample;
    }
    public string Name { get; }
    /// <summary>Seconds of one cycle.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Applies the state at a point of its cycle (0 to 1) to the player's object.</summary>
    public Action<SceneObject, float>? Sample { get; }
    /// <summary>The state that follows when a cycle of a non-looping state ends; null to hold the last pose.</summary>
    public string? Next { get; init; }
    /// <summary>Trigger name → state to go to while this state plays.</summary>
    public Dictionary<string, string> Transitions { get; } = new(StringComparer.Ordinal);
}

/// <summary>
/// Plays named states on layer 0 (more layers only as needed), advanced with the frame time while enabled.
/// A trigger set while no transition of the current state takes it stays set until one does or it is reset.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimationState? _current;
    private float _time;

    /// <summary>The state played when the player starts; the first added when not set.</summary>
    public string? DefaultState;
    public float Speed = 1f;

    public AnimationPlayer AddState(AnimationState state)
    {
        _states[state.Name] = state;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Name of the state playing on layer 0, or "" when none.</summary>
    public string CurrentStateName => _current?.Name ?? "";
    /// <summary>Point of the current cycle, in cycles (1.5 = halfway through the second cycle).</summary>
    public float NormalizedTime => _current == null || _current.Length <= 0 ? 0 : _time / _current.Length;
    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Plays a state from a point of its cycle (0 = its start).</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            AppLog.Warning($"Animation state '{state}' not found on '{Name}'.");
            return;
        }
        _current = s;
        _time = normalizedTime * s.Length;
        Apply();
    }

    public void SetTrigger(string name) { _triggers.Add(name); TakeTransition(); }
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    protected override void OnStart()
    {
        if (_current == null)
        {
            var first = DefaultState ?? (_states.Count > 0 ? FirstStateName() : null);
            if (first != null) Play(first);
        }
    }

    private string? FirstStateName() { foreach (var k in _states.Keys) return k; return null; }

    protected override void OnFrame()
    {
        if (_current == null) return;
        TakeTransition();
        _time += Clock.DeltaTime * Speed;
        if (!_current.Loop && _current.Length > 0 && _time >= _current.Length)
        {
            if (_current.Next != null && _states.TryGetValue(_current.Next, out var next))
            {
                _time -= _current.Length;
                _current = next;
            }
            else _time = _current.Length;
        }
        Apply();
    }

    private void TakeTransition()
    {
        if (_current == null) return;
        foreach (var kv in _current.Transitions)
        {
            if (_triggers.Remove(kv.Key) && _states.TryGetValue(kv.Value, out var to))
            {
                _current = to;
                _time = 0;
                Apply();
                return;
            }
        }
    }

    private void Apply()
    {
        if (_current?.Sample == null || OwnerOrNull == null) return;
        float t = _current.Length <= 0 ? 1f : _current.Loop ? (_time / _current.Length) % 1f : MathX.Clamp01(_time / _current.Length);
        try { _current.Sample(SceneObject, t); }
        catch (Exception e) { AppLog.Error($"Animation state '{_current.Name}' on '{Name}' failed: {e.Message}"); }
    }
}
