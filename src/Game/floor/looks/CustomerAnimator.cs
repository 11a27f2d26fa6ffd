using Dravik.Engine.Animation;

namespace Dravik.Floor.Looks;

/// <summary>
/// The customers' animator graph: the parameters the customer and its event relay set, the clips with
/// their authored lengths, and the events raised at the end of the pick-up, put-down and idle clips
/// (the relay's <c>OnCharacterUpEnd</c>, <c>OnCharacterDownEnd</c>, <c>OnLoopingIdleWithBasketEnd</c>,
/// <c>OnLoopingIdleWithoutBasketEnd</c>). One graph is shared by every customer; the express laundry's
/// workers have the same graph (<see cref="WorkerController"/>) with "machineWorkDone" in place of "washingDone".
/// </summary>
public static class CustomerAnimator
{
    // Parameters.
    public const string Walk = "walk", Idle = "idle", ReachedToMachine = "reachedToMachine", WashingDone = "washingDone", BasketUp = "basketUp";
    public const string IdleRandom = "idleRandom";
    /// <summary>The workers' flag for a finished machine.</summary>
    public const string MachineWorkDone = "machineWorkDone";

    // States.
    public const string Walking = "Walk";
    public const string IdleWithBasket = "IdleWithBasket", IdleWithBasketLookAround = "IdleWithBasketLookAround";
    public const string IdleWithoutBasket = "IdleWithoutBasket", IdleWithoutBasketFootTap = "IdleWithoutBasketFootTap";
    public const string CharacterDown = "CharacterDown", CharacterUp = "CharacterUp";
    public const string Angry = "Angry";

    // Events.
    public const string OnCharacterUpEnd = "OnCharacterUpEnd", OnCharacterDownEnd = "OnCharacterDownEnd";
    public const string OnLoopingIdleWithBasketEnd = "OnLoopingIdleWithBasketEnd", OnLoopingIdleWithoutBasketEnd = "OnLoopingIdleWithoutBasketEnd";

    // Authored clip lengths, in seconds at playback speed 1.
    public const float WalkLength = 1.1f;
    public const float IdleWithBasketLength = 2.0f;
    public const float IdleWithoutBasketLength = 2.4f;
    public const float CharacterDownLength = 0.9f;
    public const float CharacterUpLength = 1.0f;
    public const float AngryLength = 1.4f;

    /// <summary>Above this "idleRandom" an idle loop is followed by its variant (looking around, tapping a foot).</summary>
    public const float VariantThreshold = 0.6f;

    // A definition, built once and shared by every customer of every game.
    private static readonly Lazy<AnimatorController> _controller = new(() => Make("Customer", WashingDone, worker: false));
    private static readonly Lazy<AnimatorController> _worker = new(() => Make("ExpressWorker", MachineWorkDone, worker: true));

    public static AnimatorController Controller => _controller.Value;

    /// <summary>
    /// The workers' graph. A worker's machine may finish before the put-down clip has started (a very short
    /// cycle), which clears "reachedToMachine": the walk and the idle go straight on to putting the basket down,
    /// so the pick-up and its event still come.
    /// </summary>
    public static AnimatorController WorkerController => _worker.Value;

    private static AnimatorCondition If(string p) => new(p, ConditionMode.If);
    private static AnimatorCondition IfNot(string p) => new(p, ConditionMode.IfNot);

    private static AnimatorController Make(string name, string done, bool worker)
    {
        var c = new AnimatorController(name)
            .Parameter(Walk, AnimatorParameterType.Bool)
            .Parameter(Idle, AnimatorParameterType.Bool)
            .Parameter(ReachedToMachine, AnimatorParameterType.Bool)
            .Parameter(done, AnimatorParameterType.Bool)
            .Parameter(BasketUp, AnimatorParameterType.Bool)
            .Parameter(IdleRandom, AnimatorParameterType.Float);

        c.State(IdleWithBasket, new AnimationClip("IdleWithBasket", IdleWithBasketLength, loop: true).OnEnd(OnLoopingIdleWithBasketEnd), isDefault: true);
        c.State(IdleWithBasketLookAround, new AnimationClip("IdleWithBasketLookAround", IdleWithBasketLength, loop: true).OnEnd(OnLoopingIdleWithBasketEnd));
        c.State(Walking, new AnimationClip("Walk", WalkLength, loop: true));
        c.State(IdleWithoutBasket, new AnimationClip("IdleWithoutBasket", IdleWithoutBasketLength, loop: true).OnEnd(OnLoopingIdleWithoutBasketEnd));
        c.State(IdleWithoutBasketFootTap, new AnimationClip("IdleWithoutBasketFootTap", IdleWithoutBasketLength, loop: true).OnEnd(OnLoopingIdleWithoutBasketEnd));
        c.State(CharacterDown, new AnimationClip("CharacterDown", CharacterDownLength).OnEnd(OnCharacterDownEnd));
        c.State(CharacterUp, new AnimationClip("CharacterUp", CharacterUpLength).OnEnd(OnCharacterUpEnd));
        c.State(Angry, new AnimationClip("Angry", AngryLength));

        var variant = new AnimatorCondition(IdleRandom, ConditionMode.Greater, VariantThreshold);
        foreach (var idle in new[] { IdleWithBasket, IdleWithBasketLookAround })
        {
            c.Transition(idle, Walking, conditions: If(Walk));
            c.Transition(idle, CharacterDown, conditions: If(ReachedToMachine));
        }
        c.Transition(IdleWithBasket, IdleWithBasketLookAround, hasExitTime: true, conditions: variant);
        c.Transition(IdleWithBasketLookAround, IdleWithBasket, hasExitTime: true);

        c.Transition(Walking, CharacterDown, conditions: If(ReachedToMachine));
        if (worker)
        {
            c.Transition(Walking, CharacterDown, conditions: If(done));
            c.Transition(IdleWithBasket, CharacterDown, conditions: If(done));
        }
        c.Transition(Walking, IdleWithBasket, conditions: IfNot(Walk));

        // Putting the basket in: straight to picking it up again when the machine finished meanwhile.
        c.Transition(CharacterDown, CharacterUp, hasExitTime: true, conditions: If(BasketUp));
        c.Transition(CharacterDown, CharacterUp, hasExitTime: true, conditions: If(done));
        c.Transition(CharacterDown, IdleWithoutBasket, hasExitTime: true);

        foreach (var idle in new[] { IdleWithoutBasket, IdleWithoutBasketFootTap })
        {
            c.Transition(idle, CharacterUp, conditions: If(done));
            c.Transition(idle, Walking, conditions: If(Walk));
        }
        c.Transition(IdleWithoutBasket, IdleWithoutBasketFootTap, hasExitTime: true, conditions: variant);
        c.Transition(IdleWithoutBasketFootTap, IdleWithoutBasket, hasExitTime: true);

        c.Transition(CharacterUp, Walking, hasExitTime: true, conditions: If(Walk));
        c.Transition(CharacterUp, IdleWithBasket, hasExitTime: true, conditions: If(Idle));

        c.Transition(Angry, CharacterUp, hasExitTime: true, conditions: If(done));
        c.Transition(Angry, Walking, hasExitTime: true, conditions: If(Walk));
        c.Transition(Angry, IdleWithoutBasket, hasExitTime: true, conditions: If(ReachedToMachine));
        c.Transition(Angry, IdleWithBasket, hasExitTime: true);
        return c;
    }
}
