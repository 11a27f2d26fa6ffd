using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Audio;

namespace Dravik.Controllers;

/// <summary>Small look-ups the floor's controllers share.</summary>
internal static class FloorServices
{

    /// <summary>The laundry's prestige manager: layout 1 from the first renovation on.</summary>
    public static int CurrentLayout(IPrestigeManagerBase? prestigeManager) => prestigeManager is { CurrPrestigeIndex: > 0 } ? 1 : 0;

    /// <summary>The camera that looks at the floor (the rig's, else the main one).</summary>
    public static Camera? FloorCamera() => Verfices.Find<CameraController>()?.CurrCamera ?? Camera.Main;

    /// <summary>Taps on the floor count only while the camera lets the player interact.</summary>
    public static bool InteractionAllowed() => Verfices.Find<CameraController>() is not { IsInteractionActive: false };

    public static void PlayPopup() => AudioController.Instance?.Play(nameof(SoundType.Popup));

    /// <summary>Turns a billboard (label, widget, effect) to the floor's camera.</summary>
    public static void FaceCamera(Transform t)
    {
        if (FloorCamera() is { } cam) t.LookAt(cam.Transform.Position, Vec.Up);
    }
}
