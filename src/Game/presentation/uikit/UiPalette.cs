using Dravik.Engine;

namespace Dravik.Presentation;

/// <summary>
/// The interface's colours, shared by the panels, the sheets and the painted icons so that a red close
/// button, a red cross and a red badge are the same red.
/// </summary>
public static class UiPalette
{
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);
    public static readonly Color Ink = new(0.22f, 0.18f, 0.28f);
    public static readonly Color Soft = new(0.45f, 0.4f, 0.5f);
    public static readonly Color Red = new(0.92f, 0.3f, 0.3f);
    public static readonly Color Orange = new(1f, 0.62f, 0.2f);
    public static readonly Color Gold = new(1f, 0.78f, 0.18f);
    public static readonly Color GoldDark = new(0.85f, 0.55f, 0.08f);
    public static readonly Color Green = new(0.3f, 0.72f, 0.38f);
    public static readonly Color Blue = new(0.24f, 0.5f, 0.95f);
    public static readonly Color Purple = new(0.58f, 0.4f, 0.9f);
}
