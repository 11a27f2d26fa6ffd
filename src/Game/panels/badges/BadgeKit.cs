using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Presentation;

namespace Dravik.Controllers;

/// <summary>The affordability badge's look (a red disc with "!"), the affordability rule and the lookup the badges share; their life is <see cref="AffordabilityBadge{TSelf}"/>.</summary>
public static class BadgeKit
{
    public const float Size = 64f;

    /// <summary>A badge at the top-right corner of <paramref name="parent"/>, hidden.</summary>
    public static GameObject Create(Transform parent, string name, float size = Size)
    {
        var dot = UiFactory.CreateImage(name, parent, BuiltinSprites.Circle, UiPalette.Red);
        dot.RaycastTarget = false;
        dot.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2(-size * 0.15f, -size * 0.15f));
        var mark = UiFactory.CreateLabel("Mark", dot.Transform, "!", size * 0.7f, Color.White, TextAnchor.MiddleCenter);
        mark.Bold = true;
        mark.RectTransform.Stretch();
        dot.GameObject.SetActive(false);
        return dot.GameObject;
    }

    /// <summary>
    /// Whether an upgrade can be bought: its price is met and levels are left. The price's constraint stops
    /// following the money at the last level and keeps its last answer, which would light a badge for nothing.
    /// </summary>
    public static bool Affordable(Models.IUpgradable upgradable, bool priceMet) => priceMet && upgradable.Level < upgradable.MaxLevel;

}
