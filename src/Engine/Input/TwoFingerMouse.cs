using System.Numerics;

namespace Dravik.Engine;

/// <summary>
/// A mouse button held and dragged as two fingers side by side (a two-finger pan). The fingers come down
/// only once the drag has moved past <see cref="Threshold"/>, so a plain click of that button touches nothing.
/// </summary>
public sealed class TwoFingerMouse(InputSystem input, int firstId = 1, float spread = 40f)
{
    /// <summary>Pixels the mouse moves with the button held before the fingers come down.</summary>
    public const float Threshold = 6f;

    private bool _held, _fingers;
    private Vector2 _start;

    /// <summary>Feeds this frame's button state at <paramref name="p"/> (engine screen pixels).</summary>
    public void Update(bool down, Vector2 p)
    {
        if (down && !_held)
        {
            _held = true;
            _start = p;
            return;
        }
        if (down)
        {
            if (!_fingers && Vector2.Distance(p, _start) > Threshold)
            {
                _fingers = true;
                input.FeedPointerDown(firstId, Left(_start));
                input.FeedPointerDown(firstId + 1, Right(_start));
            }
            if (_fingers)
            {
                input.FeedPointerMove(firstId, Left(p));
                input.FeedPointerMove(firstId + 1, Right(p));
            }
            return;
        }
        if (_held && _fingers)
        {
            input.FeedPointerUp(firstId, Left(p));
            input.FeedPointerUp(firstId + 1, Right(p));
        }
        _held = _fingers = false;
    }

    private Vector2 Left(Vector2 p) => p - new Vector2(spread, 0);
    private Vector2 Right(Vector2 p) => p + new Vector2(spread, 0);
}
