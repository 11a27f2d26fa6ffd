namespace Dravik.Helpers.StateMachine;

/// <summary>A state of a <see cref="StateMachine"/>. States with the same <see cref="Id"/> share transitions.</summary>
public interface IState
{
    int Id { get; }

    void OnEnter();

    void OnExit();
}
