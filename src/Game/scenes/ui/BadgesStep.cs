using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Panels;
using Dravik.Services;

namespace Dravik.Scenes;

/// <summary>The affordability badges: the floor's markers under the heads-up display and every panel, then the controllers and the dots on the tabs and buttons.</summary>
public static class BadgesStep
{
    public const int AreaCount = 4;

    public static void BuildFloorLayer(UiSceneContext context)
        => context.FloorBadges = BadgesBuilder.BuildFloorLayer(context.Canvas.Transform, AreaCount,
            i => Verfices.Find<GameController>()?.AreaControllers is { } areas && i < areas.Length ? (areas[i] as Component)?.GameObject : null,
            () => Verfices.Find<EntryManager>()?.GameObject,
            () => GameObject.FindObjectOfType<BuildingRoomController>()?.GameObject,
            () => Verfices.Find<LockerRoomController>()?.GameObject,
            () => GameObject.FindObjectOfType<MarketingController>()?.GameObject);

    public static void Build(UiSceneContext context)
    {
        if (context.FloorBadges is { } floor) BadgesBuilder.Build(context.Canvas.Transform, floor, context.AreaSheets, context.Renovation);
    }

}
