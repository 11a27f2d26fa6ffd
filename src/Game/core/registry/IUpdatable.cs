namespace Dravik.Models;

/// <summary>A model object that wants a time step from an <see cref="UpdatableManager"/>.</summary>
public interface IUpdatable
{
    bool ShouldUpdate { get; set; }

    void Update(float deltaTime);
}
