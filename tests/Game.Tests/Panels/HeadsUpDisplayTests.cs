using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>
/// The heads-up display over the floor: it takes its own taps, so the floor object behind the money or the level
/// bar does not open, and the floor's badges and earning labels lie under its pills instead of over them.
/// </summary>
public sealed class HeadsUpDisplayTests : PanelsTest
{
    public enum HudPart { Money, Level }

    private static GameObject Office => GameObject.FindObjectOfType<MarketingController>()!.GameObject;
    private static MarketingUIController MarketingPopup => Verfices.Request<MarketingUIController>();

    private static RectTransform Widget(HudPart part) => part switch
    {
        HudPart.Money => Hud.mainCurrencyText!.RectTransform,
        _ => GameObject.FindObjectOfType<LevelManagerUIController>()!.currLevelText!.RectTransform,
    };

    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Moves the camera (the view is a straight projection) so that <paramref name="world"/> shows at <paramref name="screen"/>.</summary>
    private void BringUnder(Vector3 world, Vector2 screen)
    {
        var s0 = OnScreen(world);
        var alongX = OnScreen(world + Vector3.UnitX) - s0;
        var alongZ = OnScreen(world + Vector3.UnitZ) - s0;
        // Moving the rig by d moves the point on the screen by −(alongX·d.x + alongZ·d.z).
        var want = s0 - screen;
        float det = alongX.X * alongZ.Y - alongZ.X * alongX.Y;
        float dx = (want.X * alongZ.Y - alongZ.X * want.Y) / det;
        float dz = (alongX.X * want.Y - want.X * alongX.Y) / det;
        Camera.Main!.Transform.Parent!.Position += new Vector3(dx, 0, dz);
        Steps(1);
    }

    private static Vector3 OfficeCentre => Office.GetComponentInChildren<BoxCollider>()!.WorldBounds.Center;

    [Theory]
    [InlineData(HudPart.Money)]
    [InlineData(HudPart.Level)]
    public void A_tap_on_the_heads_up_display_over_the_marketing_office_opens_nothing_behind_it(HudPart part)
    {
        var at = ScreenPointOf(Widget(part));
        BringUnder(OfficeCentre, at);
        var cam = Camera.Main!;
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(at), out var hit, cam.FarClip, WorldTouchController.DefaultMask()));
        Assert.True(hit.GameObject!.Transform.IsChildOf(Office.Transform), "the marketing office lies behind the heads-up display");

        Tap(at);
        StepSeconds(0.6f);
        Assert.False(MarketingPopup.IsUIActive);

        // The same office, clear of the heads-up display, takes the tap.
        BringUnder(OfficeCentre, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        TapFloor(Office.GetComponentInChildren<BoxCollider>()!.GameObject);
        StepSeconds(0.6f);
        Assert.True(MarketingPopup.IsUIActive);
    }

    /// <summary>Where in the frame's draw list the first command inside <paramref name="area"/> that <paramref name="match"/> accepts is drawn.</summary>
    private int DrawnAt(Rect area, Func<UiDrawCommand, bool> match)
    {
        var commands = UiSystem.For(Runtime).DrawList.Commands;
        for (int i = 0; i < commands.Count; i++)
            if (match(commands[i]) && area.Contains(commands[i].Bounds.Center)) return i;
        return -1;
    }

    [Fact]
    public void A_floor_badge_under_the_money_is_drawn_under_it()
    {
        var money = Hud.mainCurrencyText!.Transform.Parent!.GetComponent<Image>()!;
        var pill = ((RectTransform)money.Transform).ScreenRect;
        BringUnder(OfficeCentre, pill.Center);
        // Marketing becomes affordable: the office's badge lights.
        SetMoney(1e9);
        var badge = GameObject.Find("MarketingBadge")!.Transform.Find("Dot")!;
        Steps(2);
        var badgeRect = ((RectTransform)badge).ScreenRect;
        Assert.True(badge.GameObject.ActiveInHierarchy && badgeRect.Intersect(pill).Width > 0, "the office's badge stands under the money");

        int mark = DrawnAt(badgeRect, c => c.Kind == UiDrawKind.Text && c.Text == "!");
        int under = DrawnAt(pill, c => c.Kind == UiDrawKind.Quad && c.Color == money.Color);
        Assert.True(mark >= 0 && under >= 0);
        Assert.True(mark < under, "the badge is drawn over the money");
        Assert.Equal(1f, money.Color.A);
    }
}
