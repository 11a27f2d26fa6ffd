using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Helpers;
using Dravik.Services;

namespace Dravik.Managers.SpineAnimations;

/// <summary>
/// Pooled one-shot skeletal effects: a template by resource path, a copy from its pool, its clip on
/// track 0. World effects turn to the rig's camera; interface effects do not.
/// </summary>
public static class SpineAnimationManager
{
    public static GameObject? SpawnAnimation(string animationPath, Vector3 offsettedPos, bool loop = false, string animName = "animation")
    {
        var go = Spawn(animationPath, offsettedPos);
        if (go is null) return null;
        var cam = CameraOfRig();
        if (cam is not null) go.Transform.LookAt(cam.Transform.Position, Vector3.UnitY);
        var skeleton = go.GetComponentInChildren<SkeletonAnimation>(true);
        if (skeleton is null) Log.Error($"{animationPath} has no skeleton animation.");
        else skeleton.AnimationState.SetAnimation(0, animName, loop);
        return go;
    }

    public static GameObject? SpawnGraphic(string animationPath, Vector3 offsettedPos, bool loop = false, string animName = "animation")
    {
        var go = Spawn(animationPath, offsettedPos);
        if (go is null) return null;
        var graphic = go.GetComponentInChildren<SkeletonGraphic>(true);
        if (graphic is null) Log.Error($"{animationPath} has no skeleton graphic.");
        else graphic.AnimationState.SetAnimation(0, animName, loop);
        return go;
    }

    public static void Despawn(GameObject go) => SimplePool.Despawn(go);

    private static GameObject? Spawn(string path, Vector3 at)
    {
        var template = ResourceLoader.Load<Template>(path);
        if (template is null)
        {
            Log.Error($"No effect template at \"{path}\".");
            return null;
        }
        var go = SimplePool.Spawn(template, at, Quaternion.Identity);
        go.SetActive(true);
        return go;
    }

    private static Camera? CameraOfRig()
        => Verfices.GetServicesCount<CameraController>() > 0 && Verfices.Request<CameraController>().CurrCamera is { } c ? c : Camera.Main;
}

/// <summary>
/// On an effect template whose clip ends the effect: at every completion of its clip the object goes
/// back to its pool (a looping clip goes back after its first loop).
/// </summary>
public sealed class SpineAnimationDespawner : Behaviour
{
    public SkeletonAnimation? skeletonAnimation;
    public SkeletonGraphic? skeletonGraphic;
    private bool _subscribed;

    protected override void Start()
    {
        if (_subscribed) return;
        skeletonAnimation = GetComponentInChildren<SkeletonAnimation>(true);
        if (skeletonAnimation is null) skeletonGraphic = GetComponentInChildren<SkeletonGraphic>(true);
        var state = skeletonAnimation?.AnimationState ?? skeletonGraphic?.AnimationState;
        if (state is null) return;
        state.Complete += OnAnimationCompleted;
        _subscribed = true;
    }

    private void OnAnimationCompleted(TrackEntry trackEntry) => SimplePool.Despawn(GameObject);
}
