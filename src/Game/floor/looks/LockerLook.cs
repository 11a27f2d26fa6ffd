using System.Numerics;
using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>
/// A locker ("Prefabs/LockerRoom/Locker"): a tall cabinet behind its origin (local z below 0) whose door
/// turns on its hinge (<see cref="LockerDoor"/>: closed at (0, 0, 0), open at (0, −90, 0), swinging out
/// towards +z, where its customer stands).
/// </summary>
public sealed class LockerLook : Component
{
    public static readonly Vector3 OpenAngles = new(0, -90, 0);
    public Transform LockerDoor { get; internal set; } = null!;
}

public static class LockerLooks
{
    public const float Width = 1.9f, Height = 3.6f, Depth = 0.9f;

    /// <summary>A locker of its own (the template), with a new door.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("Locker");
        Dress(root, null);
        return root;
    }

    /// <summary>
    /// Dresses a locker object; the door turns on <paramref name="door"/> when given (the floor's own
    /// "LockerDoor" object, moved onto the hinge), otherwise on a new one.
    /// </summary>
    public static LockerLook Dress(GameObject locker, Transform? door)
    {
        var r = locker.Transform;
        var body = LookPalette.Hex("#3F86C6");
        var face = LookPalette.Hex("#63A6DD");
        float w = Width, h = Height, d = Depth;
        LookKit.Block(r, "Back", new Vector3(-w / 2, 0, -d), new Vector3(w / 2, h, -d + 0.08f), LookKit.Shade(body, 0.8f));
        LookKit.Block(r, "SideL", new Vector3(-w / 2, 0, -d), new Vector3(-w / 2 + 0.08f, h, 0), body);
        LookKit.Block(r, "SideR", new Vector3(w / 2 - 0.08f, 0, -d), new Vector3(w / 2, h, 0), body);
        LookKit.Block(r, "Top", new Vector3(-w / 2, h - 0.1f, -d), new Vector3(w / 2, h, 0), body);
        LookKit.Block(r, "Bottom", new Vector3(-w / 2, 0, -d), new Vector3(w / 2, 0.18f, 0), LookKit.Shade(body, 0.7f));
        // Inside: a shelf, a hook and a bag, seen while the door stands open.
        LookKit.Block(r, "Inside", new Vector3(-w / 2 + 0.08f, 0.18f, -d + 0.08f), new Vector3(w / 2 - 0.08f, h - 0.1f, -d + 0.1f), LookPalette.Hex("#23374D"), outline: false);
        LookKit.Block(r, "Shelf", new Vector3(-w / 2 + 0.08f, 2.7f, -d + 0.1f), new Vector3(w / 2 - 0.08f, 2.78f, -0.05f), LookKit.Shade(body, 0.9f));
        LookKit.Box(r, "Bag", new Vector3(0, 0.7f, -0.45f), new Vector3(0.9f, 0.9f, 0.5f), LookPalette.Hex("#E8B04B"));

        var hinge = door ?? GameObject.Create("LockerDoor", r).Transform;
        hinge.SetParent(r, false);
        hinge.LocalPosition = new Vector3(-w / 2 + 0.06f, 0, 0.03f);
        hinge.LocalRotation = Quaternion.Identity;
        float dw = w - 0.12f;
        LookKit.Box(hinge, "Panel", new Vector3(dw / 2, h / 2 + 0.05f, 0.04f), new Vector3(dw, h - 0.3f, 0.08f), face);
        for (int i = 0; i < 3; i++)
            LookKit.Box(hinge, $"Vent{i}", new Vector3(dw / 2, h - 0.55f - i * 0.18f, 0.09f), new Vector3(dw * 0.55f, 0.06f, 0.02f), LookPalette.Hex("#2C5E8C"), outline: false);
        LookKit.Box(hinge, "Handle", new Vector3(dw - 0.22f, h * 0.5f, 0.12f), new Vector3(0.1f, 0.5f, 0.08f), LookPalette.Chrome);
        LookKit.Box(hinge, "Number", new Vector3(dw / 2, h - 1.25f, 0.09f), new Vector3(0.42f, 0.26f, 0.02f), LookPalette.White, outline: false);

        var look = locker.AddComponent<LockerLook>();
        look.LockerDoor = hinge;
        return look;
    }
}
