using Dravik.Services;

namespace Dravik.Models;

/// <summary>The entrance on the floor as the entrance sheet reaches it; the floor's entrance registers it.</summary>
public interface IEntranceFloor : IService
{
    /// <summary>As a tap on the entrance: the sheet opens, the camera glides to the first gate, the pop-up sound plays.</summary>
    void TapEntrance();
}
