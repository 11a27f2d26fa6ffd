using System.Numerics;
using Dravik.Engine;

namespace Dravik.Helpers;

public static class InputHelper
{
    /// <summary>
    /// Whether a UI element that receives ray casts lies under the screen point (pixels from the
    /// bottom-left), visible or not. Touch routing and the camera ignore such touches.
    /// </summary>
    public static bool IsPointerOverUIObject(Vector2 pos) => UiHitTest.IsOverUi(pos);
}
