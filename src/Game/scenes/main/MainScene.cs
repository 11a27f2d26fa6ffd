using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor;

namespace Dravik.Scenes;

/// <summary>
/// "Main", the world: the game controller first (its enable step builds the model before anything
/// else in the scene wakes), then the floor and its looks, the camera, the parents of the floor's labels
/// and the floor's controllers (customers, gates, areas and machines, lockers, rooms), the decorations' pieces.
/// </summary>
public static class MainScene
{
    public const string Name = LoadingManager.MainScene;

    /// <summary>The parts of the scene, in build order; add a part with one line.</summary>
    public static readonly IReadOnlyList<SceneStep<MainSceneContext>> Steps =
    [
        new("Game controller", GameControllerStep.Build),
        new("Floor", FloorStep.Build),
        new("Floor dressing", FloorDressingStep.Build),
        new("Camera rig and light", CameraStep.Build),
        new("World canvas", WorldCanvasStep.Build),
        new("Floor controllers", FloorControllersStep.Build),
        new("Decorations", DecorationsStep.Build),
        new("Express laundry", ExpressLaundryStep.Build),
        new("Street life and the reward bus", StreetStep.Build),
        // The reminders are built in the side rewards' frame (each part is a frame of the loading).
        new("Side rewards", c => { SideRewardsStep.Build(c); NotificationsStep.Build(c); }),
    ];

    public static void Register(Runtime runtime)
        => runtime.Scenes.Register(Name, scene => SceneSteps.Run(new MainSceneContext(scene), Steps));
}

/// <summary>What the parts of "Main" hand to each other while it builds.</summary>
public sealed class MainSceneContext(Scene scene) : SceneContext(scene)
{
    public GameController Controller { get; set; } = null!;
    public GameConfig Config { get; set; } = null!;
    public FloorScene Floor { get; set; } = null!;
    public Floor.Looks.FloorDressing Dressing { get; set; } = null!;
    public AgentSpawnerController? Spawner { get; set; }
    public Camera? Camera { get; set; }
    public WorldCanvasContainer? WorldCanvas { get; set; }
    public BusRewarded.RewardedBusAgent? Bus { get; set; }
}
