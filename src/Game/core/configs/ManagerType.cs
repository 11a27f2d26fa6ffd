namespace Dravik.Models;

/// <summary>Which kind of area manager a roster record makes; the names are the factory keys.</summary>
public enum ManagerType
{
    Earning = 0,
    Speed = 1,
    RepairTime = 2,
}
