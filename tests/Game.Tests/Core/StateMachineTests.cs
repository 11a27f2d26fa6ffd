/*
 * Checks in which order a state machine tests its transitions, leaves and enters states, and ticks
 * them. The states and the conditions write to one shared list, so a test can compare a whole tick
 * with the exact sequence it expects. xUnit makes a new instance of the class for each test, so
 * the list and the machine start out empty. Tests that look at a single tick enter a state first
 * and clear the list before they call Tick.
 */
using Dravik.Helpers.StateMachine;

namespace Laundry.Tests.Core;

public sealed class StateMachineTests
{
    /// <summary>
    /// The name only labels the trace entries. The machine finds transitions by Id, so two objects
    /// with the same id count as one state there.
    /// </summary>
    private sealed class TraceState(string name, int id, List<string> trace) : IState, IStateTickable, IStateFixedTickable
    {
        public int Id { get; } = id;
        public void OnEnter() => trace.Add("enter " + name);
        public void OnExit() => trace.Add("exit " + name);
        public void Tick(float deltaTime) => trace.Add("tick " + name);
        public void FixedTick(float deltaTime) => trace.Add("fixed " + name);
    }

    /// <summary>
    /// Implements neither tick interface, so the machine has to find out which states can be
    /// ticked.
    /// </summary>
    private sealed class SilentState(int id) : IState
    {
        public int Id { get; } = id;
        public void OnEnter() { }
        public void OnExit() { }
    }

    private readonly List<string> _trace = new();
    private readonly StateMachine _machine = new();
    private readonly TraceState _a;
    private readonly TraceState _b;
    private readonly TraceState _c;

    public StateMachineTests()
    {
        _a = new TraceState("A", 0, _trace);
        _b = new TraceState("B", 1, _trace);
        _c = new TraceState("C", 2, _trace);
    }

    /// <summary>
    /// Returns a condition that records each evaluation, so the trace shows which conditions were
    /// asked and when, not just which one won.
    /// </summary>
    private Func<bool> Condition(string name, bool result) => () =>
    {
        _trace.Add("test " + name);
        return result;
    };

    [Fact]
    public void Before_any_state_only_the_any_transitions_are_tried_and_nothing_ticks()
    {
        // True on purpose: B would be entered if the transitions of a state that is not current
        // were tried.
        _machine.AddTransition(_a, _b, Condition("A>B", true));
        _machine.AddAnyTransition(_c, Condition("any>C", false));

        _machine.Tick(0.1f);

        Assert.Equal(["test any>C"], _trace);
        Assert.Null(_machine.CurrentState);
    }

    [Fact]
    public void Setting_the_current_state_again_does_nothing()
    {
        _machine.SetState(_a);
        _machine.SetState(_a);

        Assert.Equal(["enter A"], _trace);
    }

    [Fact]
    public void The_first_true_transition_wins_and_later_ones_are_not_evaluated()
    {
        _machine.AddTransition(_a, _b, Condition("A>B", true));
        _machine.AddTransition(_a, _c, Condition("A>C", true));
        _machine.SetState(_a);
        // Drops "enter A", so the list holds only what the tick does.
        _trace.Clear();

        _machine.Tick(0.1f);

        // The state just entered is ticked in the same call, and "test A>C" is missing because the
        // search stops at the first true condition.
        Assert.Equal(["test A>B", "exit A", "enter B", "tick B"], _trace);
    }

    [Fact]
    public void A_chain_of_true_conditions_advances_one_state_per_tick()
    {
        _machine.AddTransition(_a, _b, () => true);
        // Already true during the first tick, yet B is kept until the second: a tick makes one
        // transition at most.
        _machine.AddTransition(_b, _c, () => true);
        _machine.SetState(_a);

        _machine.Tick(0.1f);
        Assert.Same(_b, _machine.CurrentState);
        _machine.Tick(0.1f);
        Assert.Same(_c, _machine.CurrentState);
    }

    [Fact]
    public void Any_transitions_are_tried_before_the_current_states_own()
    {
        _machine.AddTransition(_a, _b, Condition("A>B", true));
        // Added after A>B and still tested first, so the order of adding counts only within each
        // of the two groups.
        _machine.AddAnyTransition(_c, Condition("any>C", true));
        _machine.SetState(_a);
        _trace.Clear();

        _machine.Tick(0.1f);

        Assert.Equal(["test any>C", "exit A", "enter C", "tick C"], _trace);
    }

    [Fact]
    public void A_transition_to_the_current_state_wins_and_hides_the_later_ones()
    {
        _machine.AddTransition(_a, _a, Condition("A>A", true));
        _machine.AddTransition(_a, _b, Condition("A>B", true));
        _machine.SetState(_a);
        _trace.Clear();

        _machine.Tick(0.1f);

        // A>A ends the search, but switching to the current state does nothing, so there is no
        // exit or enter, only the tick.
        Assert.Equal(["test A>A", "tick A"], _trace);
    }

    [Fact]
    public void States_with_the_same_id_share_their_transitions()
    {
        // A second object with A's id 0; no transition is ever added for it by name.
        var twin = new TraceState("A'", _a.Id, _trace);
        _machine.AddTransition(_a, _b, () => true);
        _machine.SetState(twin);

        _machine.Tick(0.1f);

        Assert.Same(_b, _machine.CurrentState);
    }

    [Fact]
    public void Transitions_are_looked_up_when_a_state_is_entered()
    {
        // A already has a list: a later addition to it counts at once.
        _machine.AddTransition(_a, _c, () => false);
        _machine.SetState(_a);
        _machine.AddTransition(_a, _b, () => true);
        _machine.Tick(0.1f);
        Assert.Same(_b, _machine.CurrentState);

        // B had no list when entered: its new transitions count only after it is entered again.
        _machine.AddTransition(_b, _c, () => true);
        _machine.Tick(0.1f);
        Assert.Same(_b, _machine.CurrentState);

        // Leaving B and entering it again makes the machine look up its list. No tick comes
        // between the two calls, so A's own true transition plays no part.
        _machine.SetState(_a);
        _machine.SetState(_b);
        _machine.Tick(0.1f);
        Assert.Same(_c, _machine.CurrentState);
    }

    [Fact]
    public void A_switch_without_exit_skips_only_the_old_states_exit()
    {
        _machine.SetState(_a);
        _machine.SetStateWithoutExit(_b);
        // B is current already, so this call adds no second "enter B".
        _machine.SetStateWithoutExit(_b);
        _machine.SetState(_c);

        Assert.Equal(["enter A", "enter B", "exit B", "enter C"], _trace);
    }

    [Fact]
    public void A_state_without_a_tick_is_not_ticked_and_fixed_ticks_make_no_transition()
    {
        // Id 7 is used by no other state here, so it shares no transitions with A, B or C.
        var quiet = new SilentState(7);
        _machine.AddTransition(quiet, _a, () => true);
        _machine.SetState(quiet);

        // The condition is true, but only Tick tries transitions.
        _machine.FixedTick(0.02f);
        Assert.Same(quiet, _machine.CurrentState);

        _machine.Tick(0.1f);
        _machine.FixedTick(0.02f);
        Assert.Equal(["enter A", "tick A", "fixed A"], _trace);
    }

    [Fact]
    public void Setting_no_state_is_an_error()
    {
        Assert.Throws<ArgumentNullException>(() => _machine.SetState(null!));
    }
}
