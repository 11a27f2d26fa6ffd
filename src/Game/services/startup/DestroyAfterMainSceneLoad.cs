/*
 * Destroys its game object at the end of a frame once the main scene has loaded. If the scene is
 * already loaded at Awake, the component stays enabled and Start runs the routine; otherwise it
 * disables itself to hold Start back until MainSceneLoaded enables it again.
 */
using Dravik.Engine;

namespace Quenvor.Brivane;

/// <summary>Objects that go once the game's loading scene runs (the services' splash).</summary>
public sealed class DestroyAfterMainSceneLoad : Behaviour
{
    /// <summary>
    /// True only while subscribed, so OnDestroy knows whether the static event still holds a
    /// reference to this component.
    /// </summary>
    private bool _waiting;

    protected override void Awake()
    {
        if (BrivaneModule.Scripts.BrivaneInitializer.IsMainSceneLoaded) return;
        Enabled = false;
        _waiting = true;
        BrivaneModule.Scripts.BrivaneInitializer.MainSceneLoaded += OnMainSceneLoaded;
    }

    private void OnMainSceneLoaded()
    {
        _waiting = false;
        BrivaneModule.Scripts.BrivaneInitializer.MainSceneLoaded -= OnMainSceneLoaded;
        if (!IsDestroyed) Enabled = true;
    }

    protected override void Start() => StartRoutine(DestroyAtEndOfFrame());

    private System.Collections.IEnumerator DestroyAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_waiting) BrivaneModule.Scripts.BrivaneInitializer.MainSceneLoaded -= OnMainSceneLoaded;
    }
}
