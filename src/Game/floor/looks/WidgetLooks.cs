using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;

namespace Dravik.Floor.Looks;

/// <summary>A machine's or gate's time bar: a rounded track whose fill shows the cycle's progress.</summary>
public sealed class TimeBarLook : Component
{
    public Image Fill { get; internal set; } = null!;
    public Canvas Canvas { get; internal set; } = null!;

    /// <summary>Progress 0 to 1.</summary>
    public float Progress { get => Fill.FillAmount; set => Fill.FillAmount = value; }
}

/// <summary>
/// The floating earning label ("+$12"): <see cref="EarningText"/> holds the amount as the currency
/// formatter writes it, after a fixed "+$"; <see cref="Group"/> fades it; <see cref="CollectButton"/> is
/// the one-time collect button, hidden unless a collect action is given.
/// </summary>
public sealed class EarningLabelLook : Component
{
    public Label EarningText { get; internal set; } = null!;
    public Label Prefix { get; internal set; } = null!;
    public CanvasGroup Group { get; internal set; } = null!;
    public Button CollectButton { get; internal set; } = null!;

    /// <summary>Shows an amount already formatted (the label's controller formats it).</summary>
    public void Show(string amount)
    {
        EarningText.Text = amount;
        Group.Alpha = 1f;
    }
}

/// <summary>The repair widget over a broken machine: a spanner badge and two fills, the time passed and (ahead of it) the taps' help.</summary>
public sealed class RepairWidgetLook : Component
{
    public Image PassedTimeImage { get; internal set; } = null!;
    public Image FixTimeImage { get; internal set; } = null!;
    public SkeletonGraphic Icon { get; internal set; } = null!;
}

/// <summary>The free-locker sign: a locker icon and the number the room writes into <see cref="Text"/>.</summary>
public sealed class LockerCountLook : Component
{
    public Label Text { get; internal set; } = null!;
}

public static class WidgetLooks
{
    /// <summary>Canvas units per world unit of the floor's labels.</summary>
    public const float UnitsPerWorldUnit = 100f;

    public static readonly Color BarBack = new(0.12f, 0.15f, 0.24f, 0.92f);
    public static readonly Color Track = new(0.84f, 0.88f, 0.94f, 1f);
    public static readonly Color WashingFill = LookPalette.Hex("#37C6F2");
    public static readonly Color IroningFill = LookPalette.Hex("#FF9E45");
    public static readonly Color GateFill = LookPalette.Hex("#62D26F");

    private static Canvas WorldCanvas(string name, Transform? parent, Vector2 size, int sorting)
    {
        var canvas = UiFactory.CreateWorldCanvas(name, parent, size, UnitsPerWorldUnit);
        canvas.SortingOrder = sorting;
        canvas.Raycastable = false;
        return canvas;
    }

    private static Image Rounded(string name, Transform parent, Color color, float ppu = 1.4f)
    {
        var img = UiFactory.CreateImage(name, parent, BuiltinSprites.Rounded, color, ImageType.Sliced);
        img.PixelsPerUnitMultiplier = ppu;
        img.RaycastTarget = false;
        return img;
    }

    private static SkeletonGraphic IconGraphic(string name, Transform parent, SkeletonDataAsset data, Vector2 size, Vector2 at)
    {
        var rt = UiFactory.CreateRect(name, parent);
        rt.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), size, at);
        var g = rt.GameObject.AddComponent<SkeletonGraphic>();
        g.SkeletonDataAsset = data;
        g.StartingAnimation = "animation";
        g.StartingLoop = true;
        return g;
    }

    /// <summary>A bar with an icon at its left end; <paramref name="barInset"/> leaves room for the icon.</summary>
    private static Image Bar(Transform parent, Color fill, float barInset)
    {
        var back = Rounded("Back", parent, BarBack);
        back.RectTransform.Stretch();
        back.RectTransform.OffsetMin = new Vector2(barInset - 20, 0);
        var track = Rounded("Track", back.Transform, Track, 2.2f);
        track.RectTransform.Stretch(9);
        var f = Rounded("Fill", track.Transform, fill, 2.2f);
        f.RectTransform.Stretch();
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Horizontal;
        f.FillOrigin = FillOrigin.Left;
        f.FillAmount = 0f;
        return f;
    }

    /// <summary>"Prefabs/UI/TimeInfos/TimeInfoWashing" or "…/TimeInfoIroning": a clock and a filling bar, 3 units wide.</summary>
    public static GameObject TimeBar(string name, Color fill)
    {
        var canvas = WorldCanvas(name, null, new Vector2(300, 62), 10);
        var fillImage = Bar(canvas.Transform, fill, 50);
        IconGraphic("Clock", canvas.Transform, FloorSkeletons.ClockIcon, new Vector2(84, 84), new Vector2(34, 0));
        var info = canvas.GameObject.AddComponent<TimeInfoContainer>();
        info.FillerImage = fillImage;
        var look = canvas.GameObject.AddComponent<TimeBarLook>();
        look.Fill = fillImage;
        look.Canvas = canvas;
        return canvas.GameObject;
    }

    /// <summary>A gate's waiting bar (a person and a green fill), placed under <paramref name="parent"/>.</summary>
    public static TimeBarLook GateBar(Transform parent, Vector3 localPosition)
    {
        var canvas = WorldCanvas("TimeInfo", parent, new Vector2(220, 54), 10);
        canvas.Transform.LocalPosition = localPosition;
        var fillImage = Bar(canvas.Transform, GateFill, 44);
        IconGraphic("Person", canvas.Transform, FloorSkeletons.PersonIcon, new Vector2(72, 72), new Vector2(28, 0));
        var look = canvas.GameObject.AddComponent<TimeBarLook>();
        look.Fill = fillImage;
        look.Canvas = canvas;
        return look;
    }

    private static Label GoldText(string name, Transform parent, string text, float size)
    {
        var l = UiFactory.CreateLabel(name, parent, text, size, Color.White, TextAnchor.MiddleCenter);
        l.Bold = true;
        l.Wrap = false;
        l.Gradient = new TextGradient(LookPalette.Hex("#FFF3A6"), LookPalette.Hex("#FFB41F"));
        l.OutlineWidth = size * 0.075f;
        l.OutlineColor = new Color(0.33f, 0.17f, 0.02f, 0.95f);
        return l;
    }

    /// <summary>The earning label template: "+$" and the amount in gold, with a hidden collect button under it.</summary>
    public static GameObject EarningLabel()
    {
        var canvas = WorldCanvas("EarningInfo", null, new Vector2(420, 220), 20);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var row = UiFactory.CreateRect("Row", canvas.Transform);
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(0, 30));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.ChildAlignment = TextAnchor.MiddleCenter;
        h.ChildControlWidth = true;
        h.ChildControlHeight = true;
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
        h.Spacing = 2;
        var fit = row.GameObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        var prefix = GoldText("Prefix", row, "+$", 96);
        var amount = GoldText("EarningText", row, "0", 96);

        var button = UiFactory.CreateButton("CollectButton", canvas.Transform, "", LookPalette.Hex("#4CC45A"));
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120, 70), new Vector2(0, -62));
        var tick = UiFactory.CreateImage("Tick", button.Transform, BuiltinSprites.Check, Color.White);
        tick.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50, 50), Vector2.Zero);
        tick.RaycastTarget = false;
        button.GameObject.SetActive(false);

        var look = canvas.GameObject.AddComponent<EarningLabelLook>();
        look.EarningText = amount;
        look.Prefix = prefix;
        look.Group = group;
        look.CollectButton = button;
        return canvas.GameObject;
    }

    /// <summary>The repair widget template ("Prefabs/UI/GeneratorBreak"): a spanner badge and the two fills.</summary>
    public static GameObject RepairWidget()
    {
        var canvas = WorldCanvas("GeneratorBreak", null, new Vector2(330, 84), 15);
        var back = Rounded("Back", canvas.Transform, BarBack);
        back.RectTransform.Stretch();
        back.RectTransform.OffsetMin = new Vector2(52, 0);
        var track = Rounded("Track", back.Transform, Track, 2.2f);
        track.RectTransform.Stretch(10);
        Image FillImage(string name, Color c)
        {
            var f = Rounded(name, track.Transform, c, 2.2f);
            f.RectTransform.Stretch();
            f.Type = ImageType.Filled;
            f.FillMethod = FillMethod.Horizontal;
            f.FillAmount = 0f;
            return f;
        }
        // The taps' help runs ahead of the time passed, so it lies underneath.
        var fix = FillImage("FixTime", LookPalette.Hex("#B7F07A"));
        var passed = FillImage("PassedTime", LookPalette.Hex("#45B94F"));
        var icon = IconGraphic("Spanner", canvas.Transform, FloorSkeletons.RepairIcon, new Vector2(112, 112), new Vector2(42, 0));
        var look = canvas.GameObject.AddComponent<RepairWidgetLook>();
        look.PassedTimeImage = passed;
        look.FixTimeImage = fix;
        look.Icon = icon;
        return canvas.GameObject;
    }

    /// <summary>The free-locker sign, placed under <paramref name="parent"/> (the room's count-text object).</summary>
    public static LockerCountLook LockerCount(Transform parent)
    {
        var canvas = WorldCanvas("FreeLockerSign", parent, new Vector2(250, 120), 5);
        var back = Rounded("Back", canvas.Transform, new Color(0.14f, 0.33f, 0.42f, 0.94f));
        back.RectTransform.Stretch();
        var rim = Rounded("Face", back.Transform, new Color(0.2f, 0.5f, 0.6f, 1f), 1.6f);
        rim.RectTransform.Stretch(7);
        IconGraphic("Locker", canvas.Transform, FloorSkeletons.LockerIcon, new Vector2(96, 96), new Vector2(62, 0));
        var text = UiFactory.CreateLabel("Count", canvas.Transform, "0", 84, Color.White, TextAnchor.MiddleCenter);
        text.Bold = true;
        text.Wrap = false;
        text.OutlineWidth = 5;
        text.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        text.RectTransform.OffsetMin = new Vector2(110, 0);
        var look = canvas.GameObject.AddComponent<LockerCountLook>();
        look.Text = text;
        return look;
    }
}
