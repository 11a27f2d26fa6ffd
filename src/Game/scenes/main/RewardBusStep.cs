using Dravik.Controllers;
using Dravik.Engine;

namespace Dravik.Scenes;

/// <summary>The reward bus that the bus reward calls.</summary>
public static class RewardBusStep
{
    public static void Build(MainSceneContext context) => new GameObject("RewardBus").AddComponent<RewardedBusAgent>();
}
