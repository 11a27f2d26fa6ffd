using Dravik.Engine;

namespace Dravik.Models;

/// <summary>Marks the scene object that shows a group; it carries the group and does nothing itself.</summary>
public class GroupBaseController : Behaviour
{
    public GroupBase? GroupBase { get; set; }
}

public class GroupController : GroupBaseController
{
}

/// <summary>Marks the scene object that shows a group container.</summary>
public class GroupContainerBaseController : Behaviour
{
}
