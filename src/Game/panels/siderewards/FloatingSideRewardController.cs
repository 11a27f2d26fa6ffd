using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// A bubble's motion: it rises <see cref="speed"/> screen units a second and sways across the screen, its
/// centre plus half the screen width times the sine of an angle that turns once every <see cref="period"/>
/// seconds. Positions are in its parent's space (the screen, its origin at the bottom left). Once above the
/// top of the screen by <see cref="offsetValue"/> its offer ends. The angle is kept when the bubble is used
/// again, so a reused bubble sways on from where it stopped.
/// </summary>
public sealed class FloatingSideRewardController : Behaviour
{
    public float speed = 20f;
    public float period = 15f;
    public int offsetValue = 100;
    public Button? button;

    private float amplitude;
    private Vector2 m_centerPosition;
    private float m_degrees;
    private bool floating;
    private string currRewardId = "";

    public bool Floating => floating;
    public string CurrRewardId => currRewardId;
    public float Amplitude => amplitude;
    public float Degrees => m_degrees;
    public Vector2 CenterPosition => m_centerPosition;

    private RectTransform Rect => (RectTransform)Transform;

    /// <summary>The screen the bubble floats over: its parent's rect.</summary>
    private Vector2 ScreenSize => Transform.Parent is RectTransform parent ? parent.Rect.Size : new Vector2(Screen.Width, Screen.Height);

    protected override void Start()
    {
        m_centerPosition = Rect.AnchoredPosition;
        amplitude = (int)ScreenSize.X / 2;
    }

    /// <summary>Where the bubble is now becomes the centre of its path.</summary>
    public void ResetAll()
    {
        m_centerPosition = Rect.AnchoredPosition;
        amplitude = (int)ScreenSize.X / 2;
    }

    public void StartFloating(string rewardId)
    {
        currRewardId = rewardId;
        floating = true;
    }

    public void StopFloating() => floating = false;

    protected override void Update()
    {
        if (!floating) return;
        float dt = Time.DeltaTime;
        if (button is not null)
            button.Interactable = TutorialProgress.Store is not { TutorialPlayActive: true };
        if (Rect.AnchoredPosition.Y > ScreenSize.Y + offsetValue && Verfices.GetServicesCount<FloatingSideRewardSpawner>() > 0)
            Verfices.Request<FloatingSideRewardSpawner>().ResetFloatingSideRewardState(currRewardId);
        m_centerPosition.Y += dt * speed;
        m_degrees = (m_degrees + dt * 360f / period) % 360f;
        if (m_degrees < 0) m_degrees += 360f;
        Rect.AnchoredPosition = new Vector2(m_centerPosition.X + amplitude * MathF.Sin(m_degrees * Mathf.Deg2Rad), m_centerPosition.Y);
    }
}
