using Dravik.Services;
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;

namespace Dravik.Controllers;

/// <summary>
/// The repair widget over a broken machine. It fills with the time since the breakdown and, ahead of
/// that, with the player's taps, whose help decays; the machine is repaired once both together reach
/// the breakdown's repair time. Its size follows the camera's zoom.
/// </summary>
public sealed class GeneratorBreakController : Behaviour
{
    public const float minIncreaseAmount = 0.15f;
    public const float maxIncreaseAmount = 1000f;
    public const float MinScale = 0.6f, ScaleRange = 0.3f;

    public Image? passedTimeImage;
    public Image? fixTimeImage;

    private float time;
    private float passedTime;
    private float fixTime;
    private float descreaseTimeFactor = 5f;
    private float baseFixTime = 4f;
    private float fixIncreasePercentage = 0.5f;
    private int clickCount;
    private bool zoomSubscribed;
    private CameraResizeController? resize;
    private Action<float, float, float>? onZoom;
    private Vector3 restScale = Vector3.One;

    public int ClickCount => clickCount;
    public float TotalPassedTime => passedTime + fixTime;
    public float RepairTime => time;
    public float PassedTime => passedTime;
    public float FixTime => fixTime;

    public event Action? GeneratorRepaired;

    /// <summary>A new breakdown: its repair time and tap rules; time passed, taps' help and tap count start at 0.</summary>
    public void Break(float time, float descreaseTimeFactor = 5.0f, float baseFixTime = 4.0f, float fixIncreasePercentage = 0.5f)
    {
        this.time = time;
        this.descreaseTimeFactor = descreaseTimeFactor;
        this.baseFixTime = baseFixTime;
        this.fixIncreasePercentage = fixIncreasePercentage;
        passedTime = 0;
        fixTime = 0;
        // A widget reused after a renovation took it away mid-breakdown must not carry that breakdown's taps.
        clickCount = 0;
        UpdateFills();
    }

    /// <summary>One repair tap: little help left sets the base help, more grows by half (within bounds).</summary>
    public void OnClick()
    {
        if (fixTime < baseFixTime * 0.5f) fixTime = baseFixTime;
        else fixTime += Math.Clamp(fixTime * fixIncreasePercentage, minIncreaseAmount, maxIncreaseAmount);
        clickCount++;
    }

    protected override void Start()
    {
        if (zoomSubscribed) return;
        // The widget is a canvas of its own: its scale holds its units per world unit, which the zoom scales.
        restScale = Transform.LocalScale;
        resize = Verfices.Find<CameraResizeController>();
        if (resize is null) return;
        onZoom = ApplyZoom;
        resize.CamResizing.AddListener(onZoom);
        zoomSubscribed = true;
        var camera = Verfices.Find<CameraController>();
        ApplyZoom(resize.CurrentZoom, camera?.minCameraOrtoSize ?? 5f, camera?.maxCameraOrtoSize ?? 50f);
    }

    private void ApplyZoom(float current, float min, float max)
    {
        var camera = Verfices.Find<CameraController>();
        float lo = camera?.minCameraOrtoSize ?? min, hi = camera?.maxCameraOrtoSize ?? max;
        float k = hi > lo ? Normalization.MinMax(lo, hi, 0f, 1f, current) : 0f;
        Transform.LocalScale = restScale * (MinScale + ScaleRange * k);
    }

    protected override void Update()
    {
        passedTime += Time.DeltaTime;
        if (fixTime >= 0) fixTime -= Time.DeltaTime * descreaseTimeFactor;
        if (time <= passedTime + fixTime)
        {
            GeneratorRepaired?.Invoke();
            clickCount = 0;
            SimplePool.Despawn(GameObject);
            return;
        }
        UpdateFills();
    }

    private void UpdateFills()
    {
        if (time <= 0) return;
        if (passedTimeImage is not null) passedTimeImage.FillAmount = passedTime / time;
        if (fixTimeImage is not null) fixTimeImage.FillAmount = (passedTime + fixTime) / time;
    }

    protected override void OnDestroy()
    {
        if (zoomSubscribed && resize is not null && onZoom is not null) resize.CamResizing.RemoveListener(onZoom);
    }
}
