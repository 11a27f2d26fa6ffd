using Dravik.Engine;

namespace Dravik.Scenes;

/// <summary>
/// One named part of a scene: a builder that adds its objects, and what it hands to the later parts,
/// through the scene's context. Each part runs in a frame of its own while the scene loads.
/// </summary>
public sealed record SceneStep<TContext>(string Name, Action<TContext> Build);

public static class SceneSteps
{
    /// <summary>Runs the steps in order, one a frame, yielding the share of steps done.</summary>
    public static IEnumerable<float> Run<TContext>(TContext context, IReadOnlyList<SceneStep<TContext>> steps)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            try
            {
                steps[i].Build(context);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidOperationException($"Scene step \"{steps[i].Name}\" failed: {e.Message}", e);
            }
            yield return (i + 1f) / steps.Count;
        }
    }
}

/// <summary>What every scene context carries.</summary>
public abstract class SceneContext(Scene scene)
{
    public Scene Scene { get; } = scene;
}
