namespace Dravik.Helpers.StateMachine;

/// <summary>
/// The agents' small state machine. Each <see cref="Tick"/> tries the any-transitions, then the current
/// state's, in the order added; the first true condition wins (later ones are not evaluated), at most one
/// transition is taken, and then the current, possibly new, state is ticked. Transitions are keyed by the
/// state's <see cref="IState.Id"/>, not by the object.
/// </summary>
public sealed class StateMachine
{
    private static readonly List<Transition> EmptyTransitions = new();

    private IState? _currentState;
    private readonly Dictionary<int, List<Transition>> _transitions = new();
    private List<Transition> _currentTransitions = EmptyTransitions;
    private readonly List<Transition> _anyTransitions = new();

    public IState? CurrentState => _currentState;

    public void AddTransition(IState from, IState to, Func<bool> predicate)
    {
        if (!_transitions.TryGetValue(from.Id, out var list))
        {
            list = new List<Transition>();
            _transitions[from.Id] = list;
        }
        list.Add(new Transition(to, predicate));
    }

    public void AddAnyTransition(IState state, Func<bool> predicate) => _anyTransitions.Add(new Transition(state, predicate));

    /// <summary>Leaves the current state (its exit runs) and enters <paramref name="state"/>; nothing when it is already current.</summary>
    public void SetState(IState state) => Switch(state, runExit: true);

    /// <summary>
    /// Enters <paramref name="state"/> without running the current state's exit, for owners that undo
    /// the state themselves (a renovation reset in place of the exit). Nothing when it is already current.
    /// </summary>
    public void SetStateWithoutExit(IState state) => Switch(state, runExit: false);

    public void Tick(float deltaTime)
    {
        var transition = FindTransition();
        if (transition is not null) SetState(transition.To);
        if (_currentState is IStateTickable tickable) tickable.Tick(deltaTime);
    }

    public void FixedTick(float deltaTime)
    {
        if (_currentState is IStateFixedTickable tickable) tickable.FixedTick(deltaTime);
    }

    private void Switch(IState state, bool runExit)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (ReferenceEquals(state, _currentState)) return;
        if (runExit) _currentState?.OnExit();
        _currentState = state;
        // A state whose id has no list yet keeps the shared empty one until it is entered again.
        _currentTransitions = _transitions.TryGetValue(state.Id, out var list) ? list : EmptyTransitions;
        state.OnEnter();
    }

    private Transition? FindTransition()
    {
        for (int i = 0; i < _anyTransitions.Count; i++)
            if (_anyTransitions[i].Condition()) return _anyTransitions[i];
        for (int i = 0; i < _currentTransitions.Count; i++)
            if (_currentTransitions[i].Condition()) return _currentTransitions[i];
        return null;
    }

    public sealed class Transition(IState to, Func<bool> condition)
    {
        public Func<bool> Condition { get; } = condition;

        public IState To { get; } = to;
    }
}
