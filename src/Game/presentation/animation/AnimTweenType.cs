namespace Dravik.Animation;

/// <summary>What a caller asks of the tweens already running on a target before a new animation starts.</summary>
public enum AnimationCancelType
{
    CancelIfPlaying = 0,
    DontCancel = 1,
}

/// <summary>
/// Ease curves and loop kinds, numbered exactly as the tween scheduler's own ease kinds (the handle
/// passes the number on unchanged).
/// </summary>
public enum AnimTweenType
{
    notUsed = 0,
    linear = 1,
    easeOutQuad = 2,
    easeInQuad = 3,
    easeInOutQuad = 4,
    easeInCubic = 5,
    easeOutCubic = 6,
    easeInOutCubic = 7,
    easeInQuart = 8,
    easeOutQuart = 9,
    easeInOutQuart = 10,
    easeInQuint = 11,
    easeOutQuint = 12,
    easeInOutQuint = 13,
    easeInSine = 14,
    easeOutSine = 15,
    easeInOutSine = 16,
    easeInExpo = 17,
    easeOutExpo = 18,
    easeInOutExpo = 19,
    easeInCirc = 20,
    easeOutCirc = 21,
    easeInOutCirc = 22,
    easeInBounce = 23,
    easeOutBounce = 24,
    easeInOutBounce = 25,
    easeInBack = 26,
    easeOutBack = 27,
    easeInOutBack = 28,
    easeInElastic = 29,
    easeOutElastic = 30,
    easeInOutElastic = 31,
    easeSpring = 32,
    easeShake = 33,
    punch = 34,
    once = 35,
    clamp = 36,
    pingPong = 37,
    animationCurve = 38,
}
