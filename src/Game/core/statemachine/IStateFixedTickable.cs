namespace Dravik.Helpers.StateMachine;

/// <summary>A state that acts on the fixed step while it is current.</summary>
public interface IStateFixedTickable
{
    void FixedTick(float deltaTime);
}
