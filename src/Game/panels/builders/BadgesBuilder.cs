using Dravik.Services;
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;

namespace Dravik.Panels;

/// <summary>The badges over the floor's objects, made before the heads-up display so that it and every panel draw over them.</summary>
public sealed record FloorBadges(GameObject[] Areas, GameObject Entrance, GameObject BuildingRoom, GameObject LockerRoom, GameObject MarketingOffice);

/// <summary>
/// Builds the affordability badges: markers over the floor's objects (the areas, the entrance, the building room,
/// the locker room, the marketing office), dots on the area sheets' Improve and Decorations tabs and on the
/// renovation button, and the seven controllers that show and hide them.
/// </summary>
public static class BadgesBuilder
{
    public const float FloorBadgeSize = 72f;

    /// <summary>The floor's markers; <paramref name="find"/> gives each one's object once the floor is there.</summary>
    public static FloorBadges BuildFloorLayer(Transform canvas, int areaCount, Func<int, GameObject?> findArea, Func<GameObject?> findEntrance,
        Func<GameObject?> findBuildingRoom, Func<GameObject?> findLockerRoom, Func<GameObject?> findMarketingOffice)
    {
        var layer = UiFactory.CreateRect("FloorBadges", canvas).Stretch();
        var areas = new GameObject[areaCount];
        for (int i = 0; i < areaCount; i++)
        {
            int index = i;
            areas[i] = Marker(layer, "AreaBadge" + i, () => findArea(index), () => AreaOf(index));
        }
        return new FloorBadges(areas, Marker(layer, "EntranceBadge", findEntrance), Marker(layer, "BuildBadge", findBuildingRoom),
            Marker(layer, "LockerBadge", findLockerRoom), Marker(layer, "MarketingBadge", findMarketingOffice));
    }

    private static Generator? AreaOf(int index)
        => Verfices.Find<LaundryContainer>()?.GroupBase?.Entities is { } e && index < e.Count ? e[index] as Generator : null;

    private static GameObject Marker(RectTransform layer, string name, Func<GameObject?> find, Func<Generator?>? area = null)
    {
        var rt = UiFactory.CreateRect(name, layer);
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(FloorBadgeSize, FloorBadgeSize), Vector2.Zero);
        var badge = rt.GameObject.AddComponent<FloorBadge>();
        badge.findTarget = () =>
        {
            if (area is not null) badge.area = area();
            return find();
        };
        var art = BadgeKit.Create(rt, "Dot", FloorBadgeSize);
        ((RectTransform)art.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(FloorBadgeSize, FloorBadgeSize), Vector2.Zero);
        badge.art = art;
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    /// <summary>The controllers, with the floor's markers and dots on the sheets' tabs and on the renovation button.</summary>
    public static void Build(Transform canvas, FloorBadges floor, DecideUpgradeUIController? sheets, RenovationWindow? renovation)
    {
        var root = new GameObject("Badges");
        root.Transform.SetParent(canvas, false);

        var improveTabs = TabDots(sheets, UpgradeSheetBuilder.ImproveKey);
        var upgrades = root.AddComponent<UpgradePanelNotificationController>();
        upgrades.upgradeNotifications = [.. floor.Areas, .. improveTabs];
        var decorations = root.AddComponent<ConsumablePanelNotificationController>();
        decorations.decorateNotifications = TabDots(sheets, UpgradeSheetBuilder.DecorationsKey);

        var build = root.AddComponent<BuildingUINotificationController>();
        build.notificationGO = floor.BuildingRoom;
        build.buttonRect = floor.BuildingRoom.Transform.Find("Dot") as RectTransform;
        root.AddComponent<EntranceNotificationController>().notificationGO = floor.Entrance;
        root.AddComponent<LockerRoomNotificationController>().notificationGO = floor.LockerRoom;
        root.AddComponent<MarketingNotificationController>().notificationGO = floor.MarketingOffice;
        var prestige = root.AddComponent<PrestigeNotificationController>();
        if (renovation?.HudButton is { } hud) prestige.notificationGO = BadgeKit.Create(hud.Transform, "Badge");
    }

    private static GameObject[] TabDots(DecideUpgradeUIController? sheets, string tabKey)
    {
        var dots = new List<GameObject>();
        foreach (var sheet in new[] { sheets?.upgradeUI, sheets?.tabletUpgradeUI })
            if (sheet?.Transform.Find("Container/Tabs/Tab_" + tabKey) is { } tab)
                dots.Add(BadgeKit.Create(tab, "Badge", 52));
        return [.. dots];
    }
}
