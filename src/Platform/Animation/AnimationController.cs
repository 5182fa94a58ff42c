using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Animation;

/// <summary>
/// Plays named states on its scene object, in game time, and follows transitions driven by boolean parameters.
/// </summary>
public sealed class AnimationController : Component, IEveryFrame
{
    private readonly Dictionary<string, AnimationState> _states = [];
    private readonly Dictionary<string, bool> _parameters = [];
    private readonly List<AnimationTransition> _transitions = [];

    /// <summary>The state to enter on the first frame, if no state was played before it.</summary>
    public string? DefaultState { get; set; }

    public AnimationState? Current { get; private set; }
    public string? CurrentStateName => Current?.Name;

    /// <summary>Game seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>How many times a state has been entered, by name; shows that a state started again.</summary>
    public IReadOnlyDictionary<string, int> EntryCounts => _entries;
    private readonly Dictionary<string, int> _entries = [];

    public AnimationController AddState(AnimationState state)
    {
        _states[state.Name] = state;
        return this;
    }

    public AnimationController AddTransition(AnimationTransition transition)
    {
        _transitions.Add(transition);
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Starts the state from its beginning, even if it is the current one. Unknown names are logged and ignored.</summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out AnimationState? state))
        {
            Engine.Log.Warning($"Animation state '{stateName}' not found on '{Owner.Name}'.");
            return;
        }
        Enter(state);
    }

    public void SetBool(string parameter, bool value)
    {
        _parameters[parameter] = value;
        FollowTransitions();
    }

    public bool GetBool(string parameter) => _parameters.TryGetValue(parameter, out bool v) && v;

    protected override void OnFirstFrame()
    {
        if (Current is null && DefaultState is not null && _states.TryGetValue(DefaultState, out AnimationState? state)) Enter(state);
    }

    public void EveryFrame()
    {
        if (Current is null) return;
        StateTime += Clock.DeltaTime;
        AnimationState state = Current;
        float t = state.Duration <= 0f ? 1f : StateTime / state.Duration;
        if (t >= 1f && !state.Loop)
        {
            state.Apply?.Invoke(Owner, 1f);
            if (state.Next is not null && _states.TryGetValue(state.Next, out AnimationState? next)) Enter(next);
            return;
        }
        state.Apply?.Invoke(Owner, state.Loop ? t % 1f : t);
    }

    private void FollowTransitions()
    {
        foreach (AnimationTransition tr in _transitions)
        {
            if (tr.From is not null && tr.From != Current?.Name) continue;
            if (tr.To == Current?.Name || GetBool(tr.Parameter) != tr.Value) continue;
            if (_states.TryGetValue(tr.To, out AnimationState? to))
            {
                Enter(to);
                return;
            }
        }
    }

    private void Enter(AnimationState state)
    {
        Current = state;
        StateTime = 0f;
        _entries[state.Name] = _entries.GetValueOrDefault(state.Name) + 1;
        state.Entered?.Invoke(Owner);
        state.Apply?.Invoke(Owner, 0f);
    }
}
