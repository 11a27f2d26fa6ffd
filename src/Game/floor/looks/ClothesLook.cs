/*
 * Builds a garment that carries both its open and its folded shape and switches between them by
 * activating one and hiding the other. ClothesLooks.Build makes the two groups under one root and
 * then hands them to a ClothesLook component. SetFolded relies on those references, so it can be
 * called only once Build has set them.
 */
using System.Numerics;
using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>
/// A garment on the dry-cleaning rail ("Prefabs/Agents/ClothAgents/ClothesAgent{0..15}"): lying open on
/// the belt (<see cref="NonFoldedCloth"/>) until it is folded (<see cref="FoldedCloth"/>). Its origin is
/// the rail node it travels through (at the counter's belt height).
/// </summary>
public sealed class ClothesLook : Component
{
    public const int Variants = 16;
    public int Variant { get; internal set; }
    public GameObject NonFoldedCloth { get; internal set; } = null!;
    public GameObject FoldedCloth { get; internal set; } = null!;

    /// <summary>Shows one of the two looks.</summary>
    public void SetFolded(bool folded)
    {
        FoldedCloth.SetActive(folded);
        NonFoldedCloth.SetActive(!folded);
    }
}

public static class ClothesLooks
{
    /// <summary>Even variants are shirts, odd ones trousers; the colour goes round the laundry colours.</summary>
    public static GameObject Build(int variant)
    {
        var root = new GameObject($"ClothesAgent{variant}");
        // Halving gives a shirt and the trousers after it the same colour: variants 0 and 1 take
        // entry 0, 2 and 3 take entry 1. The remainder wraps round when the palette is shorter
        // than the number of pairs.
        var color = LookPalette.Laundry[(variant / 2) % LookPalette.Laundry.Length];
        var trim = LookKit.Shade(color, 0.8f);
        bool shirt = variant % 2 == 0;

        var open = LookKit.Group("NonFoldedCloth", root.Transform, new Vector3(0, -0.1f, 0));
        var o = open.Transform;
        if (shirt)
        {
            LookKit.Box(o, "Front", new Vector3(0, 0.04f, 0), new Vector3(0.85f, 0.06f, 1.0f), color);
            // The sleeves mirror each other, so x and the turn change sign together; the trouser
            // legs below do the same.
            LookKit.Box(o, "SleeveL", new Vector3(-0.55f, 0.04f, 0.25f), new Vector3(0.45f, 0.05f, 0.28f), color, euler: new Vector3(0, 30, 0));
            LookKit.Box(o, "SleeveR", new Vector3(0.55f, 0.04f, 0.25f), new Vector3(0.45f, 0.05f, 0.28f), color, euler: new Vector3(0, -30, 0));
            LookKit.Box(o, "Collar", new Vector3(0, 0.08f, 0.45f), new Vector3(0.4f, 0.04f, 0.12f), LookPalette.White);
        }
        else
        {
            LookKit.Box(o, "Waist", new Vector3(0, 0.04f, 0.38f), new Vector3(0.8f, 0.06f, 0.24f), trim);
            LookKit.Box(o, "LegL", new Vector3(-0.2f, 0.04f, -0.1f), new Vector3(0.36f, 0.06f, 0.8f), color, euler: new Vector3(0, -6, 0));
            LookKit.Box(o, "LegR", new Vector3(0.2f, 0.04f, -0.1f), new Vector3(0.36f, 0.06f, 0.8f), color, euler: new Vector3(0, 6, 0));
        }

        // Has the same offset as the open group, so folding does not shift the garment against its
        // rail node.
        var folded = LookKit.Group("FoldedCloth", root.Transform, new Vector3(0, -0.1f, 0));
        var f = folded.Transform;
        LookKit.Box(f, "Stack", new Vector3(0, 0.12f, 0), new Vector3(0.7f, 0.22f, 0.55f), color);
        LookKit.Box(f, "Fold", new Vector3(0, 0.24f, 0.05f), new Vector3(0.72f, 0.03f, 0.4f), trim, outline: false);
        // Slightly taller and deeper than the stack (0.24 to 0.22 and 0.57 to 0.55), so that it
        // shows around the cloth and is not buried in it.
        LookKit.Box(f, "Band", new Vector3(0, 0.13f, 0), new Vector3(0.16f, 0.24f, 0.57f), LookPalette.Hex("#FFFFFF"));
        LookKit.Box(f, "Tag", new Vector3(0.22f, 0.245f, -0.15f), new Vector3(0.16f, 0.02f, 0.12f), LookPalette.Gold, outline: false);
        // A new garment starts open, the same state SetFolded(false) gives.
        folded.SetActive(false);

        var look = root.AddComponent<ClothesLook>();
        look.Variant = variant;
        look.NonFoldedCloth = open;
        look.FoldedCloth = folded;
        return root;
    }
}
