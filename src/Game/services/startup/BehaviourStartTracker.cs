using Dravik.Engine;

namespace Quenvor.Brivane;

/// <summary>Announces its object's first frame; a handler added after that runs at once.</summary>
public sealed class BehaviourStartTracker : Behaviour
{
    private Action? _started;
    private bool _isStarted;

    public event Action Started
    {
        add
        {
            if (_isStarted) value();
            else _started += value;
        }
        remove => _started -= value;
    }

    protected override void Start()
    {
        _isStarted = true;
        _started?.Invoke();
    }
}
