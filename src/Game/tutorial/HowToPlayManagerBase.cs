using Dravik.Engine;
using Dravik.Helpers.StateMachine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The tutorial's host: a state machine of steps ticked every frame, the steps by id, and the progress store.
/// When "CompleteTutorial" is done the host removes itself and runs nothing.
/// </summary>
public abstract class HowToPlayManagerBase : Behaviour, IService
{
    protected StateMachine? stateMachine;
    protected Dictionary<int, IState> stateDict = new();
    protected TutorialSaveManagerBase? tutorialSaveManager;
    private bool registered;

    public StateMachine? StateMachine => stateMachine;

    /// <summary>The step the tutorial is in; none before the game has loaded or when everything is done.</summary>
    public IState? CurrentState => stateMachine?.CurrentState;

    public IReadOnlyDictionary<int, IState> States => stateDict;

    public TutorialSaveManagerBase TutorialSaveManager
        => tutorialSaveManager ?? throw new InvalidOperationException("The tutorial has not been initialised.");

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        registered = false;
    }

    /// <summary>False when every tutorial is done already: the host is then taken down and nothing is set up.</summary>
    public virtual bool Initialize()
    {
        Verfices.Request<GameControllerBase>();
        tutorialSaveManager = Verfices.Request<TutorialSaveManagerBase>();
        if (tutorialSaveManager.IsTutorialCompleted(TutorialSaveManagerBase.CompleteTutorialKey))
        {
            DestroyAll();
            return false;
        }
        stateMachine = new StateMachine();
        stateDict = new Dictionary<int, IState>();
        tutorialSaveManager.TutorialCompleted += OnTutorialCompleted;
        return true;
    }

    protected override void Update() => stateMachine?.Tick(Time.DeltaTime);

    public void AddState(IState state)
    {
        if (!stateDict.TryAdd(state.Id, state))
            throw new InvalidOperationException($"The tutorial has two steps with the id {state.Id}.");
    }

    public void AddTransition(IState from, IState to, Func<bool> predicate)
        => (stateMachine ?? throw new InvalidOperationException("The tutorial has not been initialised.")).AddTransition(from, to, predicate);

    protected virtual void OnTutorialCompleted(string tutorialKey)
    {
        if (tutorialKey != TutorialSaveManagerBase.CompleteTutorialKey) return;
        if (tutorialSaveManager is not null) tutorialSaveManager.TutorialCompleted -= OnTutorialCompleted;
        DestroyAll();
    }

    /// <summary>Takes the tutorial down: the host leaves the registry and its object goes.</summary>
    public virtual void DestroyAll()
    {
        if (registered) Verfices.Unregister(this);
        registered = false;
        GameObject.Destroy(GameObject);
    }
}
