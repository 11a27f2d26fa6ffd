using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>
/// The panels in windows of every shape a player may give the game, portrait and landscape, as a window resized
/// after the start: each open panel lies whole on the screen with every button reachable, and no two buttons the
/// player can reach overlap (the heads-up display's, the banner's and the panel's together).
/// </summary>
public abstract class WindowShapesTest(DravikDeviceType device) : PanelsTest(device)
{
    public enum Panel { Calendar, Settings, Entrance, Marketing, AreaSheet }

    public static readonly TheoryData<int, int, Panel> SizesAndPanels = Table();

    private static TheoryData<int, int, Panel> Table()
    {
        var data = new TheoryData<int, int, Panel>();
        (int, int)[] sizes = [(540, 960), (360, 640), (768, 1024), (1024, 768), (1280, 720), (1920, 1080)];
        foreach (var (w, h) in sizes)
            foreach (var panel in Enum.GetValues<Panel>())
                data.Add(w, h, panel);
        return data;
    }

    private static BannerHelper Banner => Verfices.Request<BannerHelper>();

    /// <summary>The panel's root (which carries the panel) once it is open and has popped up or slid in.</summary>
    private Transform Open(Panel panel)
    {
        IUIPanel opened;
        switch (panel)
        {
            case Panel.AreaSheet:
                OpenSheet();
                opened = Sheet;
                break;
            default:
                opened = panel switch
                {
                    Panel.Calendar => Verfices.Request<DailyRewardUIController>(),
                    Panel.Settings => Verfices.Request<SettingsUIController>(),
                    Panel.Entrance => Verfices.Request<EntryUIController>(),
                    _ => Verfices.Request<MarketingUIController>(),
                };
                opened.OpenPanel();
                break;
        }
        StepSeconds(0.8f);
        UiSystem.For(Runtime).EnsureLayout();
        return ((Component)opened).Transform;
    }

    protected void Every_part_of_the_open_panel_lies_on_the_screen_and_no_two_buttons_overlap(int width, int height, Panel panel)
    {
        StepUntil(() => Banner.IsActive && Banner.Inset == BannerHelper.BannerHeight, 60);
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Steps(2);
        var root = Open(panel);
        var screen = new Rect(0, 0, width, height);
        var dim = ((DimPanelController)Verfices.Request<IPanelStacker>()).dimPanel!.GameObject;

        // What the player reads and taps, the panel's card or sheet with it.
        var parts = root.GameObject.GetComponentsInChildren<Graphic>()
            .Where(g => g.GameObject.ActiveInHierarchy && !g.Transform.IsChildOf(dim.Transform) && (g is Label || g.GetComponent<Selectable>() is not null))
            .Select(g => (RectTransform)g.Transform).Distinct().ToList();
        Assert.NotEmpty(parts);
        foreach (var part in parts)
            Assert.True(Inside(screen, part.ScreenRect), $"{Describe(part)} at {Pixels(part.ScreenRect)} leaves the {width}x{height} window");

        // Nothing from outside the panel lies on its buttons (a locked row's own cover may).
        var ui = UiSystem.For(Runtime);
        foreach (var button in root.GameObject.GetComponentsInChildren<Selectable>().Where(s => s.GameObject.ActiveInHierarchy && s.GameObject != dim))
        {
            var top = ui.Raycast(((RectTransform)button.Transform).ScreenCenter).GameObject;
            Assert.True(top is not null && top.Transform.IsChildOf(root), $"{Describe(button.Transform)} is covered by {(top is null ? "nothing that takes taps" : Describe(top.Transform))}");
        }
        var reachable = ReachableButtons(width, height, dim);
        var list = reachable.ToList();
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                var a = list[i].Transform;
                var b = list[j].Transform;
                if (a.IsChildOf(b) || b.IsChildOf(a)) continue;
                var ra = ((RectTransform)a).ScreenRect;
                var rb = ((RectTransform)b).ScreenRect;
                float overlapW = MathF.Min(ra.XMax, rb.XMax) - MathF.Max(ra.XMin, rb.XMin);
                float overlapH = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.YMin, rb.YMin);
                Assert.False(overlapW > 1 && overlapH > 1, $"{Describe(a)} and {Describe(b)} overlap in the {width}x{height} window");
            }
    }

    /// <summary>The buttons a tap can reach somewhere on the screen (a grid of taps 6 px apart), the dim under every panel left out.</summary>
    private HashSet<Selectable> ReachableButtons(int width, int height, GameObject dim)
    {
        var ui = UiSystem.For(Runtime);
        var found = new HashSet<Selectable>();
        for (int y = 3; y < height; y += 6)
            for (int x = 3; x < width; x += 6)
            {
                var hit = ui.Raycast(new Vector2(x, y));
                if (hit.GameObject is not { } under || EventSystem.FindHandler<IPointerClickHandler>(under) is not { } go || go == dim) continue;
                if (go.GetComponent<Selectable>() is { } s) found.Add(s);
            }
        return found;
    }

    private static bool Inside(Rect screen, Rect r)
        => r.XMin >= screen.XMin - 1 && r.YMin >= screen.YMin - 1 && r.XMax <= screen.XMax + 1 && r.YMax <= screen.YMax + 1;

    private static string Pixels(Rect r) => $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})";

    private static string Describe(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null && names.Count < 4; p = p.Parent) names.Add(p.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}

public sealed class PhoneWindowShapesTests() : WindowShapesTest(DravikDeviceType.Phone)
{
    [Theory]
    [MemberData(nameof(SizesAndPanels))]
    public void Every_part_of_the_open_panel_lies_on_the_screen_and_no_two_buttons_overlap_in_the_phone_layout(int width, int height, Panel panel)
        => Every_part_of_the_open_panel_lies_on_the_screen_and_no_two_buttons_overlap(width, height, panel);
}

public sealed class TabletWindowShapesTests() : WindowShapesTest(DravikDeviceType.Tablet)
{
    [Theory]
    [MemberData(nameof(SizesAndPanels))]
    public void Every_part_of_the_open_panel_lies_on_the_screen_and_no_two_buttons_overlap_in_the_tablet_layout(int width, int height, Panel panel)
        => Every_part_of_the_open_panel_lies_on_the_screen_and_no_two_buttons_overlap(width, height, panel);
}
