namespace Dravik.Models;

/// <summary>
/// Ticks plain model objects once per frame, in the order they were added. The walk re-reads the list
/// length every step, so an object added mid-walk is ticked the same frame, and one that removes itself
/// makes the walk skip its successor for that frame.
/// </summary>
public sealed class UpdatableManager
{
    private readonly List<IUpdatable> updatables = new();

    public IReadOnlyList<IUpdatable> Updatables => updatables;

    public void Add(IUpdatable updatable)
    {
        if (!updatables.Contains(updatable)) updatables.Add(updatable);
    }

    public void Remove(IUpdatable updatable) => updatables.Remove(updatable);

    public void Update(float deltaTime)
    {
        for (int i = 0; i < updatables.Count; i++)
        {
            var u = updatables[i];
            if (u.ShouldUpdate) u.Update(deltaTime);
        }
    }

    public void PauseAll()
    {
        for (int i = 0; i < updatables.Count; i++) updatables[i].ShouldUpdate = false;
    }

    public void ResumeAll()
    {
        for (int i = 0; i < updatables.Count; i++) updatables[i].ShouldUpdate = true;
    }
}
