using System.Numerics;
using Dravik.Engine;
using Dravik.Floor;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Scenes;

/// <summary>
/// A fixed camera over the floor and the sun, until the camera rig with its pan and zoom exists: it
/// looks at the laundry of the layout in use, as the floor's camera data frames it.
/// </summary>
public static class PlaceholderCameraStep
{
    public static void Build(MainSceneContext context)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Background = new Color(0.62f, 0.8f, 0.92f);
        camera.FarClip = 400f;
        var framing = go.AddComponent<PlaceholderCameraFraming>();
        framing.Plan = context.Floor.Plan;
        framing.Frame(0);
        context.Camera = camera;

        var sun = new GameObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Rotation.Euler(55, 30, 0);
    }
}

/// <summary>Keeps the stand-in camera on the layout in use and the whole building across the window's width.</summary>
public sealed class PlaceholderCameraFraming : Behaviour
{
    private const float Margin = 3f;

    public FloorPlan? Plan { get; set; }

    protected override void LateUpdate()
    {
        int prestige = Verfices.GetServicesCount<LaundryContainer>() > 0 ? Verfices.Request<LaundryContainer>().PrestigeManager.CurrPrestigeIndex : 0;
        Frame(prestige > 0 ? 1 : 0);
    }

    public void Frame(int layoutIndex)
    {
        if (Plan is null || GameObject.GetComponent<Camera>() is not { } camera) return;
        var layout = Plan.Layouts[Math.Min(layoutIndex, Plan.Layouts.Count - 1)];
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var w in layout.Walls)
        {
            minX = MathF.Min(minX, MathF.Min(w.From.X, w.To.X));
            maxX = MathF.Max(maxX, MathF.Max(w.From.X, w.To.X));
        }
        if (minX > maxX) (minX, maxX) = (layout.CameraBound.MinX, layout.CameraBound.MaxX);
        var focus = (layoutIndex == 0 ? layout.Camera.WashingTargetTransformBeforePrestige : layout.Camera.FocusAfterPrestigeTarget)
                    ?? new Vector3((minX + maxX) / 2, 0, (layout.CameraBound.MinZ + layout.CameraBound.MaxZ) / 2);
        focus.X = (minX + maxX) / 2;
        float halfWidth = (maxX - minX) / 2 + Margin;
        camera.OrthographicSize = halfWidth / MathF.Max(0.1f, camera.Aspect);
        Transform.Position = layout.Camera.RigFor(focus);
        Transform.LookAt(focus);
    }
}
