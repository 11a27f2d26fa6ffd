using System.Numerics;

namespace Dravik.Engine.UI;

/// <summary>
/// A graphic's commands of the last pass with everything they were made from: its look's version, its screen
/// matrix, rect, final colour, tint (a label's colour tags take it on their own) and clip. A pass that finds them
/// all alike copies the commands instead of making them again (most of the interface stands still from frame to
/// frame).
/// </summary>
internal sealed class LookCache
{
    public readonly List<UiDrawCommand> Commands = new();
    private bool _valid;
    private int _version;
    private Matrix3x2 _matrix;
    private Rect _rect;
    private Color _color, _tint;
    private bool _hasClip;
    private Rect _clip;

    public bool Matches(int version, in Matrix3x2 matrix, Rect rect, Color color, Color tint, bool hasClip, Rect clip)
        => _valid && version == _version && matrix == _matrix && rect == _rect && color == _color && tint == _tint
           && hasClip == _hasClip && (!hasClip || clip == _clip);

    public void Keep(List<UiDrawCommand> commands, int version, in Matrix3x2 matrix, Rect rect, Color color, Color tint, bool hasClip, Rect clip)
    {
        Commands.Clear();
        Commands.AddRange(commands);
        _valid = true;
        _version = version;
        _matrix = matrix;
        _rect = rect;
        _color = color;
        _tint = tint;
        _hasClip = hasClip;
        _clip = clip;
    }
}
