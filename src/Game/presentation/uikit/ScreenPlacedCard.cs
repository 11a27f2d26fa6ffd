using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>
/// Keeps a panel card centred where it sits on the whole screen while the banner's place lifts the interface's
/// bottom, so its header keeps its margin from the top of the screen: the banner takes its room from the bottom
/// only. A card whose bottom would reach into the banner's place gives way by what it lacks: one that scrolls
/// (<see cref="shrinks"/>) gets shorter from the bottom, any other moves up.
/// </summary>
public sealed class ScreenPlacedCard : Behaviour
{
    /// <summary>Interface units a card keeps above the banner's place.</summary>
    public const float BannerGap = 24f;

    /// <summary>A card that shrinks keeps at least its header and a little of its list.</summary>
    public const float MinShrunkHeight = 600f;

    /// <summary>The card's size and its centre's offset from the middle of the screen, as built.</summary>
    public Vector2 size, offset;
    /// <summary>The card's content scrolls, so it may get shorter instead of moving.</summary>
    public bool shrinks;

    private float _placedInset = float.NaN, _placedParentHeight = float.NaN;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Places the card for the banner's place and the screen's height now (only when either changed).</summary>
    public void Place()
    {
        var rect = (RectTransform)Transform;
        float inset = BannerPlace.Inset;
        float parentHeight = rect.ParentSize.Y;
        if (inset == _placedInset && parentHeight == _placedParentHeight) return;
        _placedInset = inset;
        _placedParentHeight = parentHeight;

        // The parent stands on the banner's place: half of it lower is the same centre on the whole screen.
        float y = offset.Y - inset / 2;
        float height = size.Y;
        if (inset > 0)
        {
            float lack = BannerGap - (parentHeight / 2 + y - height / 2);
            if (lack > 0 && shrinks)
            {
                // The top stays.
                float shorter = Math.Min(lack, Math.Max(0, height - MinShrunkHeight));
                height -= shorter;
                y += shorter / 2;
                lack -= shorter;
            }
            if (lack > 0) y += lack;
        }
        rect.SizeDelta = new Vector2(size.X, height);
        rect.AnchoredPosition = new Vector2(offset.X, y);
    }
}
