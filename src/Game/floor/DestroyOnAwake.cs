using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>Removes its object as soon as it is created: helpers that exist only while a scene is authored.</summary>
public sealed class DestroyOnAwake : Behaviour
{
    protected override void Awake() => GameObject.Destroy(GameObject);
}
