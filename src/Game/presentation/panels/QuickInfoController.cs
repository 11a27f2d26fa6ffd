using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;

/// <summary>
/// The one-line toast: shown for 1 s, then faded out over 2 s. A text asked for while one is showing
/// is dropped. Callers pass texts already translated.
/// </summary>
public sealed class QuickInfoController : Behaviour, IService
{
    public Label? infoText;
    public GameObject? container;
    private bool _registered;

    /// <summary>A toast is showing.</summary>
    public bool IsUIActive { get; set; }

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister(this);
    }

    public void ShowInfo(string infoTextStr)
    {
        if (IsUIActive || container is null) return;
        IsUIActive = true;
        if (infoText is not null) infoText.Text = infoTextStr;
        container.SetActive(true);
        AnimationsManagerBase.FadeOut(container, AnimationCancelType.CancelIfPlaying, 2.0f)
            .SetDelay(1.0f)
            .AddOnComplete(() => IsUIActive = false);
    }
}
