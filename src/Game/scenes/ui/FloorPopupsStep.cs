using Dravik.Panels;

namespace Dravik.Scenes;

/// <summary>The popups the floor's rooms, entrance, marketing office and locker room open; they open over the area sheets.</summary>
public static class FloorPopupsStep
{
    public static void Build(UiSceneContext context)
    {
        context.BuildRoom = BuildRoomPopupBuilder.Build(context.Canvas.Transform);
        context.Entrance = EntranceSheetBuilder.Build(context.Canvas.Transform);
        (context.Marketing, context.Lockers) = FlowPopupsBuilder.Build(context.Canvas.Transform);
    }
}
