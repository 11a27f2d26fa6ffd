using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The one coin flight of the heads-up display. Every coin appears at the animator's parent after a random
/// moment (0 to 0.5 s), hops to its own slot in 0.2 s and, once all have arrived, flies to the target in 1 s
/// while fading out; when the last one lands the grant is credited and the money text pulses. A grant asked
/// for while a flight runs is credited at once, without a second flight. A cancelled flight runs out unseen
/// and credits nothing.
/// </summary>
public sealed class CurrencyCollectAnimator : Behaviour
{
    public const float MaxStartDelay = 0.5f;
    public const float FirstLegTime = 0.2f;
    public const float SecondLegTime = 1.0f;
    public const float FadeTime = 0.4f;
    public const float FadeDelay = 0.6f;

    /// <summary>One resting slot per coin: coin i hops to slot i first.</summary>
    public Transform[] animationPositions = [];

    private Image[] animatedObjects = [];
    private bool collected;
    private Vector2 targetPos;
    private bool isFirstStepDone;
    private int animationCounter;
    private bool isAnimating;
    private bool isCanceled;
    private Action? onComplete;

    /// <summary>The random wait before each coin's leg; tests replace it to pin the timing.</summary>
    internal Func<float> RandomDelay { get; set; } = static () => Rng.Range(0f, MaxStartDelay);

    public bool IsAnimating => isAnimating;

    public IReadOnlyList<Image> Coins
    {
        get
        {
            Collect();
            return animatedObjects;
        }
    }

    protected override void Start()
    {
        Collect();
        if (!isAnimating) HideAnimatedObjects();
    }

    private void Collect()
    {
        if (collected) return;
        animatedObjects = GameObject.GetComponentsInChildren<Image>(includeInactive: true);
        collected = true;
    }

    /// <summary>
    /// Flies the coins to <paramref name="targetPos"/> (a world position; z is 0) and runs
    /// <paramref name="onComplete"/> when they land. While a flight runs it runs <paramref name="onComplete"/>
    /// at once instead. The quantity does not change the flight.
    /// </summary>
    public void Play(Vector2 targetPos, double Quantity, Action? onComplete = null)
    {
        Collect();
        if (isAnimating || animatedObjects.Length == 0)
        {
            onComplete?.Invoke();
            return;
        }
        isFirstStepDone = false;
        isAnimating = true;
        isCanceled = false;
        animationCounter = 0;
        this.onComplete = onComplete;
        this.targetPos = targetPos;
        for (int i = 0; i < animatedObjects.Length; i++)
        {
            int index = i;
            AnimationsManagerBase.DelayedCall(RandomDelay(), () => PlayFirstPart(index));
        }
    }

    private void PlayFirstPart(int i)
    {
        if (IsDestroyed) return;
        var coin = animatedObjects[i];
        var from = Transform.Parent?.Position ?? Transform.Position;
        coin.Transform.Position = from;
        // A coin whose turn comes after a cancel runs its legs unseen like the others.
        coin.GameObject.SetActive(!isCanceled);
        coin.Color = Color.White;
        var slot = i < animationPositions.Length ? animationPositions[i].Position : from;
        AnimationsManagerBase.Move(coin.Transform, from, slot, FirstLegTime, AnimationCancelType.DontCancel)
            .SetEase(AnimTweenType.easeInQuart)
            .AddOnComplete(OnAnimationComplete);
    }

    public void PlaySecondPart()
    {
        for (int i = 0; i < animatedObjects.Length; i++)
        {
            var coin = animatedObjects[i];
            AnimationsManagerBase.DelayedCall(RandomDelay(), () =>
            {
                if (IsDestroyed) return;
                AnimationsManagerBase.Move(coin.Transform, coin.Transform.Position, new Vector3(targetPos, 0), SecondLegTime, AnimationCancelType.DontCancel)
                    .SetEase(AnimTweenType.easeInQuart)
                    .AddOnComplete(OnAnimationComplete);
                // Only the colour fades: the coin stays active until the whole flight ends.
                AnimationsManagerBase.FadeOut(coin, AnimationCancelType.DontCancel, FadeTime)
                    .SetDelay(FadeDelay)
                    .SetEase(AnimTweenType.easeInCirc)
                    .SetOnUpdate(a => coin.Color = coin.Color with { A = a })
                    .SetOnComplete(null);
            });
        }
    }

    public void OnAnimationComplete()
    {
        animationCounter++;
        if (animationCounter < animatedObjects.Length) return;
        animationCounter = 0;
        if (!isFirstStepDone)
        {
            isFirstStepDone = true;
            PlaySecondPart();
            return;
        }
        isAnimating = false;
        HideAnimatedObjects();
        var complete = onComplete;
        onComplete = null;
        if (isCanceled) return;
        complete?.Invoke();
        if (Verfices.GetServicesCount<CurrencyUIController>() > 0) Verfices.Request<CurrencyUIController>().AnimateCurrencyText();
    }

    /// <summary>The running flight credits nothing: its coins vanish now, its tweens run out unseen.</summary>
    public void Cancel()
    {
        isCanceled = true;
        HideAnimatedObjects();
    }

    public void HideAnimatedObjects()
    {
        Collect();
        foreach (var coin in animatedObjects) coin.GameObject.SetActive(false);
    }
}
