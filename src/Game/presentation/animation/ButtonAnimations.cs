using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Managers.SpineAnimations;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The click burst on the upgrade buttons: a pooled interface effect at the button, a little off to a
/// random side. It lies where its local placement equals canvas coordinates (over the canvas's centre).
/// </summary>
public sealed class ButtonClickAnimationController : Behaviour, IService
{
    public const string TemplatePath = "Prefabs/UIAnimations/ButtonClickAnimation";
    private bool _registered;

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister(this);
    }

    protected override void Start()
    {
        if (ResourceLoader.Load<Template>(TemplatePath) is { } template) SimplePool.InitPreloaded(template, Transform);
    }

    /// <summary>A burst at <paramref name="position"/> (the button's position), offset by up to ±25 across and ±15 up and down.</summary>
    public GameObject? Spawn(Vector3 position)
    {
        var offset = new Vector3(Rng.Range(-25f, 25f), Rng.Range(-15f, 15f), 0);
        var go = SpineAnimationManager.SpawnGraphic(TemplatePath, position + offset, false, "animation");
        go?.Transform.SetParent(Transform, false);
        return go;
    }
}

/// <summary>Presses a button down in scale while it is held (interactable buttons only).</summary>
public sealed class ButtonScalerAnimation : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public AnimTweenType tweenType = AnimTweenType.easeInOutQuint;
    public float time = 0.2f;
    public float targetScale = 1.1f;
    private Button? button;
    private RectTransform? rectTransform;
    private bool isAnimationStarted;

    protected override void Start()
    {
        rectTransform = Transform as RectTransform;
        button = GetComponent<Button>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (button is null || rectTransform is null || !button.IsInteractable()) return;
        Tweens.Scale(rectTransform, new Vector3(targetScale), time).SetEase((Ease)(int)tweenType);
        isAnimationStarted = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isAnimationStarted || rectTransform is null) return;
        Tweens.Scale(rectTransform, Vector3.One, time).SetEase((Ease)(int)tweenType);
        isAnimationStarted = false;
    }
}
