using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>What the game controller calls on each area's scene controller at start, with its place in scene order.</summary>
public interface IAreaController : IService, IEndTouchHandler
{
    void SetupArea(int index);
}
