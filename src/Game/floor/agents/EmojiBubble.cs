using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Controllers;
using Dravik.Helpers;
using Dravik.Services;

namespace Dravik.Models;

/// <summary>
/// The mood bubble over a customer or a car: one at a time, kept over its owner; it counts as shown until its
/// clip ends, and goes back to the pool when replaced or when its owner leaves.
/// </summary>
public sealed class EmojiBubble
{
    private GameObject? obj;
    private TrackEntry? entry;
    private Action<TrackEntry>? completed;

    public bool IsShowing { get; private set; }
    public GameObject? Object => IsShowing ? obj : null;

    /// <summary>Shows the bubble <paramref name="emojiName"/> at <paramref name="at"/>; a second one replaces the first.</summary>
    public void Show(string emojiName, Vector3 at)
    {
        if (IsShowing && obj is not null) Return();
        var template = ResourceLoader.Load<Template>(Floor.Looks.LookPaths.Emoji + emojiName);
        if (template is null) return;
        var go = SimplePool.Spawn(template, at, Quaternion.Identity);
        go.SetActive(true);
        FloorServices.FaceCamera(go.Transform);
        obj = go;
        entry = go.GetComponent<SkeletonAnimation>()?.AnimationState.SetAnimation(0, "animation", false);
        if (entry is not null)
        {
            completed ??= OnCompleted;
            entry.Complete += completed;
        }
        IsShowing = true;
    }

    /// <summary>Keeps the bubble over its owner.</summary>
    public void Follow(Vector3 at)
    {
        if (IsShowing && obj is not null) obj.Transform.Position = at;
    }

    /// <summary>Puts the bubble back in the pool.</summary>
    public void Return()
    {
        if (entry is not null && completed is not null) entry.Complete -= completed;
        entry = null;
        if (obj is not null && obj.ActiveSelf) SimplePool.Despawn(obj);
        IsShowing = false;
    }

    private void OnCompleted(TrackEntry e)
    {
        e.Complete -= completed;
        if (!ReferenceEquals(e, entry)) return;
        entry = null;
        IsShowing = false;
    }
}
