using Dravik.Engine;
using Dravik.Floor.Looks;
using Dravik.Presentation;

namespace Dravik.Showcase;

/// <summary>
/// The developer's scenes, which the desktop host adds to a game it starts: "--scene LookBook" (the floor's
/// looks at work), "--scene PresentationPreview" (the camera rig, the settings panel and the effects) and
/// "--scene TestMovers" (a walker driven over the street's graph with the pointer).
/// The game itself never loads them.
/// </summary>
public static class ShowcaseScenes
{
    public static void Register(Runtime runtime)
    {
        LookBookScene.Register(runtime);
        PresentationPreviewScene.Register(runtime);
        Floor.Movers.TestMoversScene.Register(runtime);
    }
}
