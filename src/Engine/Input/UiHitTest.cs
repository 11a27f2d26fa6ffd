using System.Numerics;

namespace Dravik.Engine;

/// <summary>
/// The "is this screen point over the interface" question, answered by the current runtime's platform
/// (the interface system once it runs). Without a runtime nothing is over it.
/// </summary>
public static class UiHitTest
{
    /// <summary>True when <paramref name="screenPoint"/> (pixels from the bottom-left) is over a UI element.</summary>
    public static bool IsOverUi(Vector2 screenPoint)
        => Runtime.CurrentOrNull is { } rt && rt.Platform.IsOverUi(rt, screenPoint);
}
