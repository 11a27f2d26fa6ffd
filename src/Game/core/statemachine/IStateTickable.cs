namespace Dravik.Helpers.StateMachine;

/// <summary>A state that acts every frame while it is current.</summary>
public interface IStateTickable
{
    void Tick(float deltaTime);
}
