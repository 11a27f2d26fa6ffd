using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Managers.SpineAnimations;

namespace Dravik.Presentation.Assets;

/// <summary>
/// What the presentation paints and builds in code: the settings button's gear, the performance and
/// battery-saving marks and the button-click burst; the paths of the floor's effects and of the floating
/// earning label, whose templates the floor looks register.
/// </summary>
public static class PresentationArt
{
    public const string GearIcon = "Images/UI/Settings/Gear";
    public const string PerformanceIcon = "Images/UI/Settings/Performance";
    public const string BatteryIcon = "Images/UI/Settings/Battery";

    public const string EarningAnim = "Prefabs/EarningAnimation/EarningAnim";
    public const string Puff = "Prefabs/MachineAnimations/Puff";
    public const string BrokenMachine = "Prefabs/MachineAnimations/BrokenMachine";
    public const string HelpHere = "Prefabs/MachineAnimations/HelpHere";
    public const string ButtonClick = "Prefabs/UIAnimations/ButtonClickAnimation";
    public const string EarningLabel = "Prefabs/UI/EarningInfo";

    /// <summary>Paints the icons and registers the templates (safe to call again).</summary>
    public static void Install()
    {
        // The atlas paints a path once per process and hands the same sprite back after that.
        Paint(GearIcon, Gear);
        Paint(PerformanceIcon, Bolt);
        Paint(BatteryIcon, Battery);
        foreach (var path in new[] { GearIcon, PerformanceIcon, BatteryIcon })
            if (BuiltinSprites.Atlas.Find(path) is { } s) Resources.RegisterSprite(path, s);

        // The floor's effects and the earning label are the floor looks' templates (with the despawners and
        // the label controller); a presentation without the floor (its preview, its tests) installs them here.
        if (!Resources.HasTemplate(EarningLabel) || !Resources.HasTemplate(Puff)) Floor.Looks.FloorLooks.Install();
        Resources.RegisterTemplate(ButtonClick, () =>
        {
            var go = new GameObject("ButtonClickAnimation", new RectTransform());
            var rt = (RectTransform)go.Transform;
            rt.SizeDelta = new Vector2(260, 260);
            var g = go.AddComponent<SkeletonGraphic>();
            g.SkeletonDataAsset = StockSkeletons.ButtonClick();
            go.AddComponent<SpineAnimationDespawner>();
            return go;
        });
    }

    private static void Paint(string path, Action<PixelCanvas> draw)
    {
        if (BuiltinSprites.Atlas.Find(path) is null) BuiltinSprites.Atlas.Add(path, 128, 128, draw);
    }

    private static void Gear(PixelCanvas c)
    {
        var w = Color.White;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var centre = new Vector2(64, 64);
            Span<Vector2> tooth =
            [
                centre + dir * 40 + side * 11, centre + dir * 58 + side * 8,
                centre + dir * 58 - side * 8, centre + dir * 40 - side * 11,
            ];
            c.Polygon(tooth, w);
        }
        c.Circle(64, 64, 44, w);
        c.EraseWhere((x, y) => Math.Clamp(18.5f - MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64)), 0f, 1f));
    }

    private static void Bolt(PixelCanvas c)
    {
        Span<Vector2> bolt = [new(74, 8), new(30, 72), new(60, 72), new(50, 120), new(98, 52), new(68, 52), new(82, 8)];
        c.Polygon(bolt, new Color(1f, 0.85f, 0.2f));
    }

    private static void Battery(PixelCanvas c)
    {
        var green = new Color(0.35f, 0.8f, 0.4f);
        c.RoundedRectOutline(14, 34, 106, 94, 12, 8, Color.White);
        c.RoundedRect(106, 52, 118, 76, 4, Color.White);
        c.RoundedRect(26, 46, 60, 82, 5, green);
    }
}
