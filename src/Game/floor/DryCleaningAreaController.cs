using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The dry-cleaning area's controller, in the least form the customer journey needs: the dry cleaners,
/// their rail and their pay come with the dry-cleaning work. Until an area controller is registered,
/// customers sent to dry cleaning find every line full and leave (or go back to their locker).
/// </summary>
public sealed class DryCleaningAreaController : Behaviour, IService
{
    /// <summary>The installed dry cleaner with the shortest line that is not full; none in this form.</summary>
    public bool TryToFindBestQueue(out DryCleaningController? machine)
    {
        machine = null;
        return false;
    }
}
