using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>
/// "LookBook": the renovated floor dressed, with every look at work so it can be judged on screen:
/// customers walking the floor with baskets, others queueing at the gates and using machines (put the
/// basket in, wait, pick it up), machines cycling doors, drums and time bars, a broken machine with its
/// help sign and repair widget, earning labels floating up, turnstiles turning, irons ironing, clothes
/// travelling the dry-cleaning rail and locker doors opening. Keys 1 to 8 move the camera between
/// stations; the wheel zooms and a left drag pans.
/// </summary>
public static class LookBookScene
{
    public const string Name = "LookBook";
    public const int Walkers = 26;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    /// <summary>The floor's looks installed, a camera on the floor's rig over the grass and the sun (the showcase's scenes share them).</summary>
    public static LookBookCamera CameraAndSun()
    {
        FloorLooks.Install();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.Background = LookPalette.Grass;
        camera.FarClip = 2000;
        var rig = cam.AddComponent<LookBookCamera>();
        FloorDresser.AddSun(null);
        return rig;
    }

    private static IEnumerable<float> Build(Scene scene)
    {
        var rig = CameraAndSun();
        yield return 0.1f;

        var floor = FloorSceneBuilder.BuildFromResources(1);
        rig.Camera = floor.Plan[1].Camera;
        yield return 0.4f;
        var dressing = FloorDresser.Dress(floor);
        dressing.ShowLayout(1);
        dressing.ShowRoom(1, RoomState.Inside);
        dressing.ShowRoom(2, RoomState.Inside);
        dressing.ShowRoom(3, RoomState.Building);
        yield return 0.7f;

        var director = new GameObject("LookBook").AddComponent<LookBookDirector>();
        director.Setup(floor, dressing);
        yield return 1f;
    }
}
