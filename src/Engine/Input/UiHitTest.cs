using System.Numerics;

namespace Dravik.Engine;

/// <summary>
/// The "is this screen point over the interface" question, answered by the UI system once it runs.
/// Without a UI nothing is over it.
/// </summary>
public static class UiHitTest
{
    /// <summary>Set by the UI system: true when a ray-cast target of a visible canvas lies under the point.</summary>
    public static Func<Vector2, bool>? Provider { get; set; }

    /// <summary>True when <paramref name="screenPoint"/> (pixels from the bottom-left) is over a UI element.</summary>
    public static bool IsOverUi(Vector2 screenPoint) => Provider?.Invoke(screenPoint) ?? false;
}
